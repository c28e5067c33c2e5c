using TidyTown.SoundGen;

// Renders the game's sound effects, loops and music as WAV files.
//   --sounds DIR   effects and loops (22050 Hz)
//   --music DIR    music_main.wav and music_final.wav (44100 Hz), ready for the OGG encoder
//   --extras DIR   helper layers used by the other scripts (the cheer bed)
//   --only NAME    render just the named clip(s), comma separated

var dirs = new Dictionary<string, string>();
HashSet<string>? only = null;
for (int i = 0; i < args.Length; i++)
{
    string a = args[i];
    if (i + 1 >= args.Length || !a.StartsWith("--", StringComparison.Ordinal))
    {
        Console.Error.WriteLine($"unexpected argument '{a}'");
        return 2;
    }
    string value = args[++i];
    if (a == "--only") only = value.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
    else if (a is "--sounds" or "--music" or "--extras") dirs[a[2..]] = value;
    else
    {
        Console.Error.WriteLine($"unknown option '{a}'");
        return 2;
    }
}
if (dirs.Count == 0)
{
    Console.Error.WriteLine("usage: TidyTown.SoundGen [--sounds DIR] [--music DIR] [--extras DIR] [--only a,b]");
    return 2;
}

bool Wanted(string name) => only is null || only.Contains(name);

void Save(string dir, string name, double[] samples, int sr)
{
    string path = Path.Combine(dir, name + ".wav");
    Wav.Write(path, samples, sr);
    Console.WriteLine($"{path}  {samples.Length / (double)sr:0.000} s");
}

void RenderAll(string key, IEnumerable<Recipe> recipes)
{
    if (!dirs.TryGetValue(key, out var dir)) return;
    var list = recipes.Where(r => Wanted(r.Name)).ToList();
    var rendered = new double[list.Count][];
    Parallel.For(0, list.Count, i => rendered[i] = list[i].Render());
    for (int i = 0; i < list.Count; i++) Save(dir, list[i].Name, rendered[i], list[i].SampleRate);
}

RenderAll("sounds", Effects.All());
RenderAll("extras", Extras.All());
if (dirs.TryGetValue("music", out var musicDir))
{
    if (Wanted("music_main")) Save(musicDir, "music_main", Music.MainTheme(), Music.SampleRate);
    if (Wanted("music_final")) Save(musicDir, "music_final", Music.Final(), Music.SampleRate);
}
return 0;
