using System.Globalization;
using Topple.Game.SaveData;

namespace Topple.Game.Tools;

/// <summary>The command line: where data and content live, how the game runs, and which command to run.</summary>
internal sealed record Options
{
    public const string Usage =
        "usage: Topple [content-reference DIR | check-levels [--solve] [--levels N,N...] [--jobs N] [--explain N [--wrong-cut]] | check-replay FILE] [--data-dir DIR] [--content-dir DIR] [--headless] [--frames N]\n" +
        "              [--screenshot FILE] [--autoplay] [--wrong-cut] [--one-level] [--seed N] [--replay FILE]\n" +
        "              [--building NAME] [--frame-stats] [--slow-frames MS] [--shadows on|off|auto] [--multisampling on|off|auto]\n" +
        "              [--physics-threads N] [--pose-hash] [--audio-out FILE.wav] [--tester] [--watch]";

    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>Write the game's sound mix to this WAV file when the run ends.</summary>
    public string? AudioOut { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>The autoplayer cuts each level's wrong plan instead of its solution.</summary>
    public bool WrongCut { get; init; }
    /// <summary>The autoplayer plays one level and stays on its end screen.</summary>
    public bool OneLevel { get; init; }
    public int? Seed { get; init; }
    public string? Building { get; init; }
    public bool FrameStats { get; init; }
    /// <summary>With the frame statistics, also log each frame over this many milliseconds.</summary>
    public double? SlowFrameMs { get; init; }
    /// <summary>Physics threads: 0 the game's rule, 1 one thread, more that many whenever enough bodies are awake.</summary>
    public int? PhysicsThreads { get; init; }
    /// <summary>Print a fingerprint of every body's pose when the run ends.</summary>
    public bool PoseHash { get; init; }
    /// <summary>check-levels: only these level counters, in this order.</summary>
    public IReadOnlyList<int>? Levels { get; init; }
    /// <summary>check-levels: how many levels play at once (this process and its helpers); null the default.</summary>
    public int? Jobs { get; init; }
    /// <summary>check-levels: play every set of each level's ropes torn at once instead of its two plans.</summary>
    public bool Solve { get; init; }
    /// <summary>check-levels: print the timeline of one play of this level counter.</summary>
    public int? Explain { get; init; }
    /// <summary>check-levels: be a helper of another check-levels, playing the plays it reads on standard input.</summary>
    public bool Helper { get; init; }
    /// <summary>This run's shadows and multisampling instead of the stored settings; null keeps them.</summary>
    public GraphicsSwitch? Shadows { get; init; }
    public GraphicsSwitch? Multisampling { get; init; }
    public bool CheckLevels { get; init; }
    /// <summary>A recorded level to play (<c>--replay</c>) or to check (<c>check-replay</c>).</summary>
    public string? Replay { get; init; }
    public bool CheckReplay { get; init; }
    /// <summary>A tester's run: the tester's panel and keys work (check-levels and the built-in player are testers too).</summary>
    public bool Tester { get; init; }
    public bool Help { get; init; }
    /// <summary>Write the reference of what content can place (components.md and the JSON Schema) into this folder, then exit.</summary>
    public string? ReferenceDir { get; init; }
    /// <summary>Reload the level on stage when one of its content files changes on disk.</summary>
    public bool Watch { get; init; }

    /// <summary>Read the arguments; a bad one gives null and the reason in <paramref name="error"/>.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string error)
    {
        error = "";
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "check-levels": o = o with { CheckLevels = true }; break;
                case "content-reference":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "content-reference needs the folder to write components.md and content.schema.json into"; return null; }
                    o = o with { ReferenceDir = v };
                    break;
                }
                case "--headless": o = o with { Headless = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--wrong-cut": o = o with { Autoplay = true, WrongCut = true }; break;
                case "--one-level": o = o with { Autoplay = true, OneLevel = true }; break;
                case "--frame-stats": o = o with { FrameStats = true }; break;
                case "--pose-hash": o = o with { PoseHash = true }; break;
                case "--tester": o = o with { Tester = true }; break;
                case "--watch": o = o with { Watch = true }; break;
                case "--helper": o = o with { Helper = true }; break;
                case "--solve": o = o with { Solve = true }; break;
                case "--jobs":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 64)
                    {
                        error = $"--jobs needs a whole number of processes from 1 to 64, not {Quote(v)}";
                        return null;
                    }
                    o = o with { Jobs = n };
                    break;
                }
                case "--explain":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int counter))
                    {
                        error = $"--explain needs the level counter of the play to explain (0 for the first level), not {Quote(v)}";
                        return null;
                    }
                    o = o with { Explain = counter };
                    break;
                }
                case "--levels":
                {
                    var v = Value();
                    var counters = new List<int>();
                    foreach (var part in (v ?? "").Split(','))
                    {
                        if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int c))
                        {
                            error = $"--levels needs level counters separated by commas (0,1,5), not {Quote(v)}";
                            return null;
                        }
                        counters.Add(c);
                    }
                    o = o with { Levels = counters };
                    break;
                }
                case "--physics-threads":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 256)
                    {
                        error = $"--physics-threads needs a whole number from 0 (the game's rule) to 256, not {Quote(v)}";
                        return null;
                    }
                    o = o with { PhysicsThreads = n };
                    break;
                }
                case "--building":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--building needs the name of a building template"; return null; }
                    o = o with { Building = v };
                    break;
                }
                case "-h" or "--help": o = o with { Help = true }; break;
                case "check-replay" or "--replay":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = $"{a} needs a replay file"; return null; }
                    if (o.Replay != null) { error = "give one replay file, with either --replay or check-replay"; return null; }
                    o = o with { Replay = v, CheckReplay = a == "check-replay" };
                    break;
                }
                case "--data-dir" or "--content-dir" or "--screenshot" or "--audio-out":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = $"{a} needs a path"; return null; }
                    o = a switch
                    {
                        "--data-dir" => o with { DataDir = v },
                        "--content-dir" => o with { ContentDir = v },
                        "--audio-out" => o with { AudioOut = v },
                        _ => o with { Screenshot = v },
                    };
                    break;
                }
                case "--shadows" or "--multisampling":
                {
                    var v = Value();
                    if (GraphicsSave.Parse(v) is not GraphicsSwitch choice) { error = $"{a} takes on, off or auto, not {Quote(v)}"; return null; }
                    o = a == "--shadows" ? o with { Shadows = choice } : o with { Multisampling = choice };
                    break;
                }
                case "--slow-frames":
                {
                    var v = Value();
                    if (!double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double ms) || !(ms > 0))
                    {
                        error = $"--slow-frames needs a time in milliseconds above 0, not {Quote(v)}";
                        return null;
                    }
                    o = o with { FrameStats = true, SlowFrameMs = ms };
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    {
                        error = $"--frames needs a whole number of frames above 0, not {Quote(v)}";
                        return null;
                    }
                    o = o with { Frames = n };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed needs a whole number, not {Quote(v)}";
                        return null;
                    }
                    o = o with { Seed = seed };
                    break;
                }
                default:
                    error = a.StartsWith('-') ? $"unknown option {a}" : $"unknown command {a}";
                    return null;
            }
        }
        if (o.Screenshot != null && o.Headless) { error = "--screenshot needs a window; it cannot be used with --headless"; return null; }
        if (o.Explain != null && (!o.CheckLevels || o.Solve || o.Helper || o.Levels != null || o.Jobs != null || o.OneLevel))
        {
            error = "--explain plays one level of check-levels in this process; it takes only --wrong-cut, --data-dir, --content-dir and --seed";
            return null;
        }
        if (o.Levels != null && !o.CheckLevels) { error = "--levels picks the levels of check-levels; use it with check-levels"; return null; }
        if ((o.Jobs != null || o.Helper || o.Solve) && !o.CheckLevels)
        {
            error = $"{(o.Helper ? "--helper" : o.Solve ? "--solve" : "--jobs")} belongs to check-levels; use it with check-levels";
            return null;
        }
        if (o.Helper && (o.Jobs != null || o.Levels != null || o.Solve))
        {
            error = "a check-levels helper plays what it reads on its input; it takes no --levels, --jobs or --solve";
            return null;
        }
        bool explainsWrongCut = o.Explain != null && o.WrongCut;
        if (o.CheckLevels && (o.Screenshot != null || o.AudioOut != null || (o.Autoplay && !explainsWrongCut) || o.Frames != null || o.Building != null || o.FrameStats
            || o.Shadows != null || o.Multisampling != null))
        {
            error = "check-levels plays every level by itself; it takes only --data-dir, --content-dir, --seed, --solve, --levels, --jobs and --explain";
            return null;
        }
        if (o.Replay != null && (o.CheckLevels || o.Autoplay || o.Seed != null))
        {
            error = "a replay plays its recorded input with its recorded seed; it cannot be used with check-levels, --autoplay or --seed";
            return null;
        }
        if (o.CheckReplay && (o.Screenshot != null || o.Frames != null || o.AudioOut != null))
        {
            error = "check-replay plays the whole recording headless; it takes only --data-dir and --content-dir";
            return null;
        }
        if (o.ReferenceDir != null && args.Count != 2)
        {
            error = "content-reference writes the reference of the game's components and takes nothing but its folder";
            return null;
        }
        if (o.Watch && (o.CheckLevels || o.Replay != null))
        {
            error = "--watch reloads the level being played as its files change; it cannot be used with check-levels, --replay or check-replay";
            return null;
        }
        if (o.CheckReplay) o = o with { Headless = true };
        return o;
    }

    /// <summary>
    /// Tells a missing value from an empty one in the messages: null reads as nothing, an empty
    /// argument as a pair of quotes.
    /// </summary>
    static string Quote(string? v) => v == null ? "nothing" : $"\"{v}\"";

    /// <summary>The data directory: the one given, or this system's data folder; null and why when there is none.</summary>
    public string? ResolveDataDir(out string problem)
    {
        problem = "";
        return DataDir != null ? Path.GetFullPath(DataDir) : DataFolder.Default(out problem);
    }
}
