using System.Reflection;
using System.Runtime.CompilerServices;

namespace TidyTown.Game.Tests;

/// <summary>The game's process-wide values are the ones its rules name (the singletons, the paused flag,
/// the options read at start...); each must be given its launch value again when the game boots another
/// world, or one test's (or one run's) state leaks into the next. State the rules do not name lives on
/// the world (<see cref="GameSession"/>, the layer registries) and needs no reset.</summary>
public sealed class LaunchResetTests
{
    /// <summary>Every static field of the game that can change after start: not constant, not read-only,
    /// not the compiler's own caches (auto-property backing fields count: they are the property's state).</summary>
    internal static IEnumerable<FieldInfo> MutableStatics(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.IsGenericTypeDefinition)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly);

    /// <summary>A value of the field's type other than <paramref name="launch"/>, or null when none can be made.</summary>
    private static object? Other(Type type, object? launch)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        return launch switch
        {
            bool b => !b,
            int i => i + 7,
            long l => l + 7,
            float f => f + 7,
            double d => d + 7,
            string s => s + "!",
            Enum e => Enum.GetValues(t).Cast<object>().FirstOrDefault(v => !v.Equals(e)),
            null when t == typeof(string) => "changed",
            null when t.IsClass && !t.IsAbstract => RuntimeHelpers.GetUninitializedObject(t),
            not null when !t.IsValueType => null,
            _ => null,
        };
    }

    private static string Name(FieldInfo f) => $"{f.DeclaringType!.Name}.{f.Name}";

    /// <summary>Gives every mutable static another value, runs the launch reset, and names each field left
    /// as it was set: one a class forgot to put in its reset (or a reset forgot to call).</summary>
    internal static List<string> NotReset(IEnumerable<FieldInfo> fields, Action reset)
    {
        reset();
        var launch = fields.Select(f => (Field: f, Value: f.GetValue(null))).ToList();
        var unchangeable = new List<string>();
        foreach (var (f, value) in launch)
        {
            var other = Other(f.FieldType, value);
            if (other == null && value == null)
            {
                unchangeable.Add($"{Name(f)}: no other value of {f.FieldType.Name} to test its reset with");
                continue;
            }

            f.SetValue(null, other);
        }

        reset();
        var problems = new List<string>(unchangeable);
        foreach (var (f, value) in launch)
        {
            var now = f.GetValue(null);
            var same = value == null ? now == null : now != null && (value.GetType().IsValueType || value is string ? value.Equals(now) : value.GetType() == now.GetType());
            if (!same)
            {
                problems.Add($"{Name(f)} is not given its launch value by {nameof(TidyTownGame)}.{nameof(TidyTownGame.ResetProcessState)}");
            }
        }

        return problems;
    }

    [Fact]
    public void Every_mutable_static_of_the_game_gets_its_launch_value_back_at_launch()
    {
        var fields = MutableStatics(typeof(TidyTownGame).Assembly).ToList();
        Assert.NotEmpty(fields);
        var problems = NotReset(fields, TidyTownGame.ResetProcessState);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static class Forgetful
    {
        public static int Counter = 3;
        public static string? Label = "launch";
        public static bool Flag;

        public static void ResetMostOfIt()
        {
            Counter = 3;
            Flag = false;
        }
    }

    [Fact]
    public void A_static_left_out_of_the_reset_is_named()
    {
        var fields = typeof(Forgetful).GetFields(BindingFlags.Static | BindingFlags.Public);
        Assert.Equal(["Forgetful.Label is not given its launch value by TidyTownGame.ResetProcessState"], NotReset(fields, Forgetful.ResetMostOfIt));
    }
}
