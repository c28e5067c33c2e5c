/*
 * Gives engine tests a running world built from scene text. TestWorld writes the text and a small
 * picture into a new temporary content folder, then starts a headless host that loads the scene;
 * tests reach entities through World and step frames through Host. Probe is a component that tests
 * attach to see which engine callbacks ran and in what order. Disposing the world stops the host
 * and removes the folder.
 */
using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Engine.Tests;

/// <summary>A throwaway content folder with the scene text a test needs, and a headless host on it.</summary>
internal sealed class TestWorld : IDisposable
{
    private readonly string _root;

    public TestWorld(string sceneText = "scene \"Test\"\nobject \"Main Camera\"\n  tag MainCamera\n  + Camera\n", params (string Name, string Text)[] extraScenes)
        : this(sceneText, extraScenes, [])
    {
    }

    /// <summary>A world whose scenes may include the given templates.</summary>
    public TestWorld(string sceneText, (string Name, string Text)[] extraScenes, (string Name, string Text)[] templates)
    {
        _root = Path.Combine(Path.GetTempPath(), "tidytown-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "art"));
        File.WriteAllText(Path.Combine(_root, "art", "block.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"200\"></svg>");
        File.WriteAllText(Path.Combine(_root, "scenes", "test.scene"), sceneText);
        Directory.CreateDirectory(Path.Combine(_root, "scenes", "templates"));
        // Templates go in their own subfolder, apart from the scenes that can be loaded by name.
        foreach (var (name, text) in templates)
        {
            File.WriteAllText(Path.Combine(_root, "scenes", "templates", name + ".scene"), text);
        }

        foreach (var (name, text) in extraScenes)
        {
            File.WriteAllText(Path.Combine(_root, "scenes", name + ".scene"), text);
        }

        Host = HeadlessHost.Create(new HeadlessOptions { ContentRoot = _root }, w =>
        {
            // Component types and sorting layers are registered before the first scene loads, so
            // that its text can use them.
            w.Types.Register(typeof(TestWorld).Assembly);
            TestLayers.Register(w);
            w.LoadFirstScene(SceneNameOf(sceneText));
        });
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public string ContentRoot => _root;

    public Entity Add(string name, Vector3 position = default)
    {
        var e = World.CreateEntity(name);
        e.Position = position;
        return e;
    }

    /// <summary>
    /// Takes the name from the first line starting with "scene ": dropping those 6 characters from
    /// scene "Test" and trimming the quotes leaves Test. Text without such a line makes First
    /// throw.
    /// </summary>
    private static string SceneNameOf(string text)
    {
        var line = text.Split('\n').First(l => l.StartsWith("scene ", StringComparison.Ordinal));
        return line[6..].Trim().Trim('"');
    }

    public void Dispose()
    {
        // The host goes first, so that files it may hold open don't block the deletion.
        Host.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Records what the engine does to it, for lifecycle and scheduling checks.</summary>
public sealed class Probe : Component
{
    public List<string> Events { get; } = [];

    public int Fired;

    public Action<Probe>? OnEachUpdate;

    protected internal override void OnCreate() => Events.Add("create");

    protected internal override void OnStart() => Events.Add("start");

    protected internal override void OnUpdate()
    {
        Events.Add("update");
        // Runs after "update" is recorded, so the callback already finds the current update in
        // Events.
        OnEachUpdate?.Invoke(this);
    }

    protected internal override void OnDestroyed() => Events.Add("destroyed");

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("trigger:" + other.Entity.Name);

    public void Fire() => Fired++;

    /// <summary>
    /// Fired rises only when the engine resumes the routine after the wait; merely calling this
    /// method runs none of its body.
    /// </summary>
    public IEnumerator<Wait> WaitThenFire(Wait wait)
    {
        yield return wait;
        Fired++;
    }
}
