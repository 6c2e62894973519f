/*
 * Declares the command line with System.CommandLine and turns what was typed into LaunchOptions
 * for the game, or into arguments for one of the subcommands. The constructor builds the command
 * tree from option objects kept in fields, and the same objects are the keys by which values are
 * read back from the ParseResult. Custom parsers check the text of a single option; validators
 * check values against the disk, a fixed list or another option. Both only record errors, and a
 * parse with errors never reaches a command's action. The actions call the delegates given to the
 * constructor, whose results become the exit code Invoke returns.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Lassoline;

/// <summary>
/// The one place where command-line options are declared, checked and turned into
/// <see cref="LaunchOptions"/>.
/// </summary>
public sealed class LaunchOptionsParser
{
    /// <summary>
    /// ReplayRun.Load checks the ads mode stored in a replay against this same list. The comparison
    /// is case-sensitive, so "Off" is refused.
    /// </summary>
    public static readonly IReadOnlyList<string> AdsModes = ["simulated", "instant", "off"];

    /// <summary>
    /// Recursive makes the option valid after a subcommand too; store-soak reads it although it is
    /// added to the root only.
    /// </summary>
    private readonly Option<string?> _dataDir = new("--data-dir")
    {
        Description = "Folder for the progress store, the log and analytics.jsonl (default: $LASSOLINE_DATA_DIR, else the per-user data folder)",
        HelpName = "DIR",
        Recursive = true,
    };

    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "No window: fixed 1/60 s frames, as fast as possible",
    };

    /// <summary>
    /// Nullable, so that an option not given reads as null and stays distinct from any number
    /// typed.
    /// </summary>
    private readonly Option<float?> _maxSeconds = new("--max-seconds")
    {
        Description = "Stop after T seconds of game time",
        HelpName = "T",
        CustomParser = r => Seconds(r, "--max-seconds"),
    };

    private readonly Option<int?> _seed = new("--seed")
    {
        Description = "Seed of all game randomness (default: a new one, written to the log)",
        HelpName = "S",
        CustomParser = r => WholeNumber(r, "--seed", int.MinValue, int.MaxValue),
    };

    /// <summary>
    /// ReplayRun applies the same upper limit to the level stored in a replay, so a level accepted
    /// here can be played back from a recording.
    /// </summary>
    private readonly Option<int?> _level = new("--level")
    {
        Description = "Play from level index N (stored like any progress)",
        HelpName = "N",
        CustomParser = r => WholeNumber(r, "--level", 0, Data.GameData.MaxLevelIndex),
    };

    private readonly Option<string?> _remoteConfig = new("--remote-config")
    {
        Description = "Remote settings for the publisher stand-in",
        HelpName = "FILE",
    };

    private readonly Option<string?> _ads = new("--ads")
    {
        Description = "How ads are shown: simulated, instant or off",
        HelpName = "simulated|instant|off",
    };

    private readonly Option<string?> _report = new("--report")
    {
        Description = "Write a JSON report of the levels played at exit",
        HelpName = "FILE",
    };

    private readonly Option<string?> _script = new("--script")
    {
        Description = "Play the timed pointer events of a JSON script",
        HelpName = "FILE",
    };

    /// <summary>
    /// The array type is what makes the option repeatable: ParseScreenshots receives the tokens of
    /// all its uses in one result.
    /// </summary>
    private readonly Option<ScreenshotRequest[]> _screenshot = new("--screenshot")
    {
        Description = "Save the window at T seconds of game time after start-up (repeatable)",
        HelpName = "FILE@T",
        CustomParser = ParseScreenshots,
    };

    private readonly Option<WindowSize?> _window = new("--window")
    {
        Description = "Window size in pixels (default 540x960)",
        HelpName = "WIDTHxHEIGHT",
        CustomParser = ParseWindowSize,
    };

    private readonly Option<bool> _autoplay = new("--autoplay")
    {
        Description = "Play each level with its authored solution",
    };

    private readonly Option<bool> _debug = new("--debug")
    {
        Description = "Start with the testers' debug overlay shown (F1 shows and hides it)",
    };

    private readonly Option<int?> _levels = new("--levels")
    {
        Description = "Play K levels in a row (a win goes on to the next level)",
        HelpName = "K",
        CustomParser = r => WholeNumber(r, "--levels", 1, int.MaxValue),
    };

    private readonly Option<ChunkRequest?> _chunk = new("--chunk")
    {
        Description = "Play one chunk as a level of its own: Lasso/NAME (lasso part only) or Border/NAME (border part only)",
        HelpName = "Lasso/NAME|Border/NAME",
        CustomParser = ParseChunk,
    };

    private readonly Option<string?> _record = new("--record")
    {
        Description = "Record the run (every input with its fixed step, state hashes) to a replay file",
        HelpName = "FILE",
    };

    private readonly Option<string?> _replay = new("--replay")
    {
        Description = "Play a replay file back, headless or in the window; a difference ends the run with exit code 3",
        HelpName = "FILE",
    };

    private readonly Argument<string> _recordingFile = new("FILE")
    {
        Description = "A replay file written with --record",
    };

    /// <summary>
    /// With --seed 5 --seeds 3 each level is played with seeds 5, 6 and 7. The factory supplies the
    /// value when the option is absent; the 1 after ?? only satisfies the int return type once
    /// WholeNumber has recorded an error.
    /// </summary>
    private readonly Option<int> _validateSeeds = new("--seeds")
    {
        Description = "Play each level with this many seeds (the fixed seed and the ones after it); a level must be won for 95 % of them (19 of 20)",
        HelpName = "N",
        DefaultValueFactory = _ => 1,
        CustomParser = r => WholeNumber(r, "--seeds", 1, int.MaxValue) ?? 1,
    };

    /// <summary>
    /// Shares its name with the root's --seed but is a separate object. Neither is recursive, so
    /// each command knows only its own, and a value must be read through the field that was added
    /// to that command.
    /// </summary>
    private readonly Option<int> _validateSeed = new("--seed")
    {
        Description = "The first seed",
        HelpName = "S",
        DefaultValueFactory = _ => ValidateLevelsSeed,
        CustomParser = r => WholeNumber(r, "--seed", int.MinValue, int.MaxValue) ?? ValidateLevelsSeed,
    };

    private readonly Option<string?> _validateRemoteConfig = new("--remote-config")
    {
        Description = "Remote settings holding the levels list to validate (default: the shipped ones)",
        HelpName = "FILE",
    };

    /// <summary>
    /// Unlike the root's --max-seconds this one always has a value, so a level that never ends
    /// still counts as failed, after 120 seconds by default.
    /// </summary>
    private readonly Option<float> _validateMaxSeconds = new("--max-seconds")
    {
        Description = "Game seconds a level may take before it counts as failed",
        HelpName = "T",
        DefaultValueFactory = _ => 120f,
        CustomParser = r => Seconds(r, "--max-seconds") ?? 120f,
    };

    private readonly Option<bool> _validateNoProbes = new("--no-probes")
    {
        Description = "Skip the shortcut probes (loops around the whole view, the solution less a line, no lines at all)",
    };

    /// <summary>
    /// The default follows the processor count within 1 to 8: 4 processors give 4 jobs, 16 give 8.
    /// A number typed here is not held to 8. With 1 job the levels are played in this process,
    /// without workers.
    /// </summary>
    private readonly Option<int> _validateJobs = new("--jobs")
    {
        Description = "Levels played at once, each in a process of its own (default: one per processor, at most 8)",
        HelpName = "N",
        DefaultValueFactory = _ => DefaultValidateJobs,
        CustomParser = r => WholeNumber(r, "--jobs", 1, int.MaxValue) ?? DefaultValidateJobs,
    };

    // Started by validate-levels itself for --jobs; not for players.
    private readonly Option<bool> _validateWorker = new("--worker") { Hidden = true };

    /// <summary>Processes validate-levels plays in unless told otherwise.</summary>
    public static int DefaultValidateJobs => Math.Clamp(Environment.ProcessorCount, 1, 8);

    /// <summary>The fixed seed <c>validate-levels</c> plays with unless told otherwise.</summary>
    public const int ValidateLevelsSeed = 1;

    /// <summary>
    /// Null, when not given, means no limit; 0 is accepted and is a different request from leaving
    /// the option out.
    /// </summary>
    private readonly Option<int?> _soakCount = new("--count")
    {
        Description = "Stop after this many writes (default: write until killed)",
        CustomParser = r => WholeNumber(r, "--count", 0, int.MaxValue),
    };

    /// <param name="play">Runs the game with the options read; answers the exit code.</param>
    /// <param name="storeSoak">The hidden store-soak command (data directory, write count); answers the exit code.</param>
    /// <param name="validateLevels">The validate-levels command; answers the exit code. Null: the command says it is not available.</param>
    /// <param name="recordToSolution">The record-to-solution command (replay file, output, error); answers the exit code.</param>
    public LaunchOptionsParser(Func<LaunchOptions, int> play, Func<string?, int?, int> storeSoak,
        Func<ValidateLevelsOptions, int>? validateLevels = null, Func<string, TextWriter, TextWriter, int>? recordToSolution = null)
    {
        Root = new RootCommand("Lassoline: catch the big balls in a loop, then steer the small ones into the cup.");
        // An option missing from this list is not recognised on the command line, even if it has a
        // field and Read asks for it.
        Option[] all = [_dataDir, _headless, _maxSeconds, _seed, _level, _remoteConfig, _ads, _report, _script,
            _screenshot, _window, _autoplay, _levels, _chunk, _debug, _record, _replay];
        foreach (var option in all)
            Root.Options.Add(option);

        _ads.Validators.Add(r => Check(r, _ads, v => v != null && AdsModes.Contains(v), "must be one of " + string.Join(", ", AdsModes)));
        // A folder that does not exist yet passes; only an existing file of that name is refused.
        _dataDir.Validators.Add(r => Check(r, _dataDir, v => v is null || !File.Exists(v), "must name a folder, and a file of that name is in the way"));
        _report.Validators.Add(r => Check(r, _report, v => v is null || !Directory.Exists(v), "must name a file to write, not a folder"));
        _record.Validators.Add(r => Check(r, _record, v => v is null || !Directory.Exists(v), "must name a file to write, not a folder"));
        // This rule sits on the command because it concerns two options at once. Counting tokens
        // makes it apply only when both were actually typed with a value.
        Root.Validators.Add(r =>
        {
            if (r.GetResult(_record) is { Tokens.Count: > 0 } && r.GetResult(_replay) is { Tokens.Count: > 0 })
                r.AddError("--record and --replay cannot be used together: a replay takes no input to record.");
        });
        // Runs only after a parse without errors, so Read can take the values as already checked.
        Root.SetAction(result => play(Read(result)));

        // A writer that tests kill at random moments to prove that saved progress survives; not for players.
        var soak = new Command("store-soak", "Write to the progress store in a loop, printing each value once it is saved") { Hidden = true };
        soak.Options.Add(_soakCount);
        // Both values may be null: no folder given, and no limit on the writes. The delegate has
        // to settle the folder itself.
        soak.SetAction(result => storeSoak(result.GetValue(_dataDir), result.GetValue(_soakCount)));
        Root.Subcommands.Add(soak);

        var validate = new Command("validate-levels",
            "Play every level of the levels list headless with its authored solution; exits non-zero unless every level is won");
        validate.Options.Add(_validateSeeds);
        validate.Options.Add(_validateSeed);
        validate.Options.Add(_validateRemoteConfig);
        validate.Options.Add(_validateMaxSeconds);
        validate.Options.Add(_validateNoProbes);
        validate.Options.Add(_validateJobs);
        validate.Options.Add(_validateWorker);
        validate.SetAction(result =>
        {
            // Tested when the command runs, not when it is built, so the command is still listed
            // in the help and ends with exit code 1.
            if (validateLevels is null)
            {
                result.InvocationConfiguration.Error.WriteLine("validate-levels is not available in this build.");
                return 1;
            }
            // The arguments go by position and several are int, so swapping seeds, seed or jobs
            // would still compile. --no-probes is turned round here: without the flag, probes are
            // played.
            return validateLevels(new ValidateLevelsOptions(result.GetValue(_validateSeeds), result.GetValue(_validateSeed),
                result.GetValue(_validateRemoteConfig), result.GetValue(_validateMaxSeconds), !result.GetValue(_validateNoProbes),
                result.GetValue(_validateJobs), result.GetValue(_validateWorker)));
        });
        Root.Subcommands.Add(validate);

        var toSolution = new Command("record-to-solution",
            "Print the loop and lines of a recorded play as a chunk \"solution\" (for level designers)");
        toSolution.Arguments.Add(_recordingFile);
        // The argument takes exactly one value, so a missing FILE is a parse error and the value
        // is not null here. The two writers stay separate so that the printed solution can be
        // redirected without the messages.
        toSolution.SetAction(result => recordToSolution is null
            ? Unavailable(result, "record-to-solution")
            : recordToSolution(result.GetValue(_recordingFile)!, result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));
        Root.Subcommands.Add(toSolution);
    }

    private static int Unavailable(ParseResult result, string command)
    {
        // Writes to the error writer passed to Invoke, not directly to the console.
        result.InvocationConfiguration.Error.WriteLine($"{command} is not available in this build.");
        return 1;
    }

    /// <summary>
    /// Read needs a ParseResult that comes from this command, because values are looked up by the
    /// option objects registered on it.
    /// </summary>
    public RootCommand Root { get; }

    /// <summary>Parses and runs: the game, --help, or the errors with exit code 1.</summary>
    public int Invoke(string[] args, TextWriter output, TextWriter error) =>
        // No response files: "@…" is a value like any other (a screenshot "@1" is a bad FILE@T, not a file to read options from).
        Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null })
            .Invoke(new InvocationConfiguration { Output = output, Error = error });

    /// <summary>The options of a successful parse of the root command.</summary>
    public LaunchOptions Read(ParseResult result)
    {
        // Options not given come out as null, or false for the flags, leaving defaults to the code
        // that uses them; Screenshots becomes an empty array instead, so it can be looped over
        // without a null test. A new option needs its field, its place in the constructor's list
        // and a line here.
        return new LaunchOptions
        {
            DataDir = result.GetValue(_dataDir),
            Headless = result.GetValue(_headless),
            MaxSeconds = result.GetValue(_maxSeconds),
            Seed = result.GetValue(_seed),
            Level = result.GetValue(_level),
            RemoteConfig = result.GetValue(_remoteConfig),
            Ads = result.GetValue(_ads),
            Report = result.GetValue(_report),
            Script = result.GetValue(_script),
            Screenshots = result.GetValue(_screenshot) ?? [],
            Window = result.GetValue(_window),
            Autoplay = result.GetValue(_autoplay),
            Levels = result.GetValue(_levels),
            Chunk = result.GetValue(_chunk),
            Debug = result.GetValue(_debug),
            Record = result.GetValue(_record),
            Replay = result.GetValue(_replay),
        };
    }

    /// <summary>
    /// Shared body of the option validators: reads the typed value, applies the rule and records an
    /// error that begins with the option's name, such as "--ads must be one of simulated, instant,
    /// off."
    /// </summary>
    private static void Check<T>(OptionResult result, Option<T> option, Func<T?, bool> valid, string rule)
    {
        // Nothing typed means nothing to judge; a null value would otherwise break the --ads rule,
        // which demands one.
        if (result.Tokens.Count == 0)
            return;
        T? value;
        try
        {
            value = result.GetValueOrDefault<T>();
        }
        catch (InvalidOperationException)
        {
            return; // not a number at all: the parser reports that itself
        }
        if (!valid(value))
            result.AddError($"{option.Name} {rule}.");
    }

    /// <summary>A whole number in <paramref name="min"/> … <paramref name="max"/>, or an error in plain words.</summary>
    private static int? WholeNumber(ArgumentResult result, string name, int min, int max)
    {
        // Anything but exactly one token becomes empty text, which fails to parse and ends in the
        // error below.
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // Only digits with an optional sign in front are accepted, so "1e3", "1,000" and " 5" fail
        // in every culture. Parsing as long lets 3000000000 reach the range test, and since min
        // and max are ints the cast cannot overflow after it.
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
            return (int)value;
        // The order matters: --seed matches the first two patterns and must take the first, or it
        // would read "of -2147483648 or more". --levels gets "of 1 or more", and --level gets both
        // its limits.
        var range = (min, max) switch
        {
            (int.MinValue, int.MaxValue) => $"from {int.MinValue} to {int.MaxValue}",
            (_, int.MaxValue) => $"of {min} or more",
            _ => $"from {min} to {max}",
        };
        // The null returned next is never mistaken for "not given", because the recorded error
        // keeps the action from running.
        result.AddError($"{name} wants a whole number {range}, not \"{text}\".");
        return null;
    }

    /// <summary>A positive, finite number of seconds, or an error in plain words.</summary>
    private static float? Seconds(ArgumentResult result, string name)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // "1.5" and "1e2" pass, while "1,5" fails whatever the system's culture. Zero and NaN fail
        // the comparison with 0, and IsFinite turns away infinity, which a number too large for a
        // float also parses to.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value > 0f && float.IsFinite(value))
            return value;
        result.AddError($"{name} wants a positive number of seconds, not \"{text}\".");
        return null;
    }

    /// <summary>
    /// Turns each FILE@T token into a request, in the order typed. A bad token adds its own error
    /// and the loop goes on, so all bad ones are reported together.
    /// </summary>
    private static ScreenshotRequest[] ParseScreenshots(ArgumentResult result)
    {
        var requests = new List<ScreenshotRequest>();
        foreach (var token in result.Tokens)
        {
            var at = token.Value.LastIndexOf('@');
            if (at > 0
                && float.TryParse(token.Value.AsSpan(at + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                && seconds >= 0f && float.IsFinite(seconds))
            {
                requests.Add(new ScreenshotRequest(token.Value[..at], seconds));
            }
            else
            {
                result.AddError($"--screenshot wants FILE@T with T in seconds, not \"{token.Value}\".");
            }
        }
        return [.. requests];
    }

    private static ChunkRequest? ParseChunk(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // ReplayRun reads the chunk stored in a replay with the same TryParse, so both places
        // accept the same form.
        if (ChunkRequest.TryParse(text) is { } chunk)
            return chunk;
        result.AddError($"--chunk wants Lasso/NAME or Border/NAME, not \"{text}\".");
        return null;
    }

    private static WindowSize? ParseWindowSize(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // "540x960" gives two parts; "540" gives one and "1x2x3" three, and both are refused.
        // "540x" gives an empty second part, which does not parse.
        var parts = text.Split('x', 'X');
        // NumberStyles.None allows digits only, so signs and spaces fail, as do numbers beyond
        // int. Zero parses, which is why both sides are also compared with 0.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width > 0 && height > 0)
        {
            return new WindowSize(width, height);
        }
        result.AddError($"--window wants WIDTHxHEIGHT in pixels, not \"{text}\".");
        return null;
    }
}
