using System.Globalization;
using Core.Prefs;
using Data.Configs;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Storage;
using Services.Orvex;
using static Data.Cups.CupData;

namespace Data.Cups;

/// <summary>
/// The cup collection: which cup is selected, which one is being unlocked and its points, and each
/// cup's state. Cup 0 is always owned; the cup to unlock advances in id order over the locked cups.
/// The stored state is repaired at construction (<see cref="Validate"/>).
/// </summary>
public sealed class CupsData
{
    public const string KeyPrefix = "Cups";
    public const string KeySelectedCup = "SelectedCup";
    public const string KeyCupToUnlock = "CupToUnlock";
    public const string KeyCupUnlockProgress = "CupUnlockProgress";

    public const string DefaultUnlockProgression = "1,7,12,20";

    private readonly CupsConfiguration _configuration;
    private readonly PrefsNonNegativeIntValue _selectedCupId;
    private readonly PrefsIntValue _cupToUnlockId;
    private readonly PrefsNonNegativeIntValue _cupUnlockProgressPoints;
    private readonly Dictionary<int, CupData> _cupsIndex = [];
    private readonly List<CupData> _cups = [];

    /// <summary>Reads the cup styles from "Configuration/Cups" of <paramref name="content"/> and the targets from the remote settings.</summary>
    public CupsData(ContentLibrary content, OrvexSdk sdk, IKeyValueStore store)
        : this(ConfigurationProvider.ObtainCupsConfig(content), sdk.GetGameConfig().cupsUnlockProgression, store, sdk.RemoteSettingsPath)
    {
    }

    /// <param name="unlockProgression">comma-separated points targets by cup id; the last applies to all further cups</param>
    /// <param name="store">the progress store the cup states live in</param>
    /// <param name="source">the remote settings file the progression comes from, named in the error line about a broken one</param>
    public CupsData(CupsConfiguration configuration, string? unlockProgression, IKeyValueStore store, string? source = null)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        if (configuration.cups is null || configuration.cups.Length == 0)
        {
            Log.Error("Cups configuration has no cups. Fallback to one cup");
            configuration = new CupsConfiguration { cups = [new CupStyle()] };
        }
        _configuration = configuration;
        _selectedCupId = new PrefsNonNegativeIntValue(FormKey(KeySelectedCup), 0, store);
        _cupToUnlockId = new PrefsIntValue(FormKey(KeyCupToUnlock), 1, store);
        _cupUnlockProgressPoints = new PrefsNonNegativeIntValue(FormKey(KeyCupUnlockProgress), 0, store);
        var targets = ParseProgression(unlockProgression, source);
        for (var i = 0; i < configuration.cups.Length; i++)
        {
            var target = Math.Max(1, targets[Math.Min(i, targets.Length - 1)]);
            var cup = new CupData(i, configuration.cups[i] ?? new CupStyle(), target, store);
            _cupsIndex[i] = cup;
            _cups.Add(cup);
        }
        Validate();
    }

    public static string FormKey(string suffix) => KeyPrefix + suffix;

    /// <summary>The targets of the text, or of the default progression (with an error line) when a piece is not an integer.</summary>
    public static int[] ParseProgression(string? text, string? source = null)
    {
        var pieces = (text ?? "").Split(',');
        var values = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i]))
            {
                Log.Error($"Unable to parse cups unlock progression \"{RemoteSettingsReader.Excerpt(text ?? "")}\". Fallback to \"{DefaultUnlockProgression}\"");
                if (source is not null)
                    Log.Error($"Remote settings {source} ($.cupsUnlockProgression): expected whole numbers separated by commas, such as \"{DefaultUnlockProgression}\"");
                return ParseProgression(DefaultUnlockProgression);
            }
        }
        return values;
    }

    public IReadOnlyList<CupData> GetCups() => _cups;

    public CupsConfiguration GetConfiguration() => _configuration;

    /// <summary>The cup; an id that matches no cup is an argument-out-of-range error.</summary>
    public CupData FindCup(int id) =>
        _cupsIndex.TryGetValue(id, out var cup) ? cup : throw new ArgumentOutOfRangeException(nameof(id), id, "No cup has this id");

    public CupData? TryFindCup(int id) => _cupsIndex.GetValueOrDefault(id);

    public int GetSelectedCupId() => _selectedCupId.GetValue();

    public CupData GetSelectedCup() => FindCup(GetSelectedCupId());

    public void SetSelectedCup(int id) => _selectedCupId.SetValue(id);

    public int GetCupToUnlockId() => _cupToUnlockId.GetValue();

    public CupData GetCupToUnlock() => FindCup(GetCupToUnlockId());

    public bool HasNoCupToUnlock() => GetCupToUnlockId() < 0;

    public void SetCupToUnlockId(int id) => _cupToUnlockId.SetValue(id);

    public void SetNoCupToUnlock() => _cupToUnlockId.SetValue(-1);

    /// <summary>The first locked cup in id order becomes the cup to unlock; none if no cup is locked.</summary>
    public void TryChangeCupToUnlock()
    {
        foreach (var cup in _cups)
        {
            if (cup.GetState() == CupDataState.LOCKED)
            {
                SetCupToUnlockId(cup.Id);
                return;
            }
        }
        SetNoCupToUnlock();
    }

    public int GetCupUnlockProgressPoints() => _cupUnlockProgressPoints.GetValue();

    public void SetCupUnlockProgressPoints(int points) => _cupUnlockProgressPoints.SetValue(points);

    public void IncreaseCupUnlockProgressPoints() => _cupUnlockProgressPoints.AddValue(1);

    public float GetCupUnlockProgressRatio() =>
        (float)GetCupUnlockProgressPoints() / GetCupToUnlock().GetUnlockPointsTarget();

    public bool IsCupUnlockProgressTargetReached() =>
        GetCupUnlockProgressPoints() >= GetCupToUnlock().GetUnlockPointsTarget();

    /// <summary>The offered cup was earned (rewarded ad watched to the end): it is owned and selected at once.</summary>
    public void ReceiveCupToUnlock()
    {
        var cup = GetCupToUnlock();
        cup.SetState(CupDataState.OWNED);
        SetSelectedCup(cup.Id);
        SetCupUnlockProgressPoints(0);
        TryChangeCupToUnlock();
    }

    /// <summary>The offer was declined: the cup is never offered again.</summary>
    public void DiscardCupToUnlock()
    {
        GetCupToUnlock().SetState(CupDataState.NOT_RECEIVED);
        SetCupUnlockProgressPoints(0);
        TryChangeCupToUnlock();
    }

    /// <summary>Repairs the stored state: run at the end of construction.</summary>
    public void Validate()
    {
        var first = FindCup(0);
        if (first.GetState() != CupDataState.OWNED)
            first.SetState(CupDataState.OWNED);

        // An offer left on screen when the app quit is granted now. Only a locked cup can be
        // granted: a cup declined just before the app died stays declined.
        if (!HasNoCupToUnlock())
        {
            var toUnlock = TryFindCup(GetCupToUnlockId());
            if (toUnlock is null)
                SetNoCupToUnlock();
            else if (toUnlock.GetState() == CupDataState.LOCKED && IsCupUnlockProgressTargetReached())
            {
                SetCupUnlockProgressPoints(0);
                toUnlock.SetState(CupDataState.OWNED);
                SetSelectedCup(toUnlock.Id);
            }
        }

        var selected = TryFindCup(GetSelectedCupId());
        if (selected is null || selected.GetState() != CupDataState.OWNED)
        {
            var highestOwned = _cups.Last(c => c.GetState() == CupDataState.OWNED);
            SetSelectedCup(highestOwned.Id);
            TryChangeCupToUnlock();
        }

        var cupToUnlock = TryFindCup(GetCupToUnlockId());
        if (HasNoCupToUnlock() || cupToUnlock is null || cupToUnlock.Id == GetSelectedCupId()
            || cupToUnlock.GetState() != CupDataState.LOCKED)
            TryChangeCupToUnlock();
    }
}
