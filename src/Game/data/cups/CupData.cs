/*
 * Holds one cup's style, points target and state. The state lives twice: in a field that reads
 * use, and as an integer in the store. The constructor loads the stored integer once, with LOCKED
 * as its default, and SetState then updates both. CupsData builds the cups and decides when a
 * state changes.
 */
using Core.Prefs;
using Engine.Storage;

namespace Data.Cups;

/// <summary>One cup of the collection with its stored state (key "Cup" + id + "State").</summary>
public sealed class CupData
{
    public const string KeyPrefix = "Cup";
    public const string KeyState = "State";

    /// <summary>Stored as a non-negative integer. <see cref="UNLOCKED"/> is never assigned.</summary>
    public enum CupDataState
    {
        /// <summary>
        /// The store holds these numbers, so renumbering a member would change what existing saves
        /// mean.
        /// </summary>
        LOCKED = 0,
        UNLOCKED = 1,
        NOT_RECEIVED = 2,
        OWNED = 3,
    }

    private readonly PrefsNonNegativeIntValue _stateSave;
    private readonly int _unlockPointsTarget;
    private CupDataState _state;

    public int Id { get; }

    public CupStyle Style { get; }

    /// <param name="unlockPointsTarget">points needed; at least 1</param>
    public CupData(int id, CupStyle style, int unlockPointsTarget, IKeyValueStore store)
    {
        Id = id;
        Style = style;
        _unlockPointsTarget = Math.Max(1, unlockPointsTarget);
        _stateSave = new PrefsNonNegativeIntValue(FormKey(id, KeyState), ConvertState(CupDataState.LOCKED), store);
        _state = StateFromInt(_stateSave.GetValue());
    }

    /// <summary>
    /// Id 3 with suffix "State" gives "Cup3State"; another format would no longer find saved
    /// states.
    /// </summary>
    public static string FormKey(int id, string suffix) => KeyPrefix + PrefsIntValue.Decimal(id) + suffix;

    public static CupDataState StateFromInt(int value) => (CupDataState)value;

    public static int ConvertState(CupDataState state) => (int)state;

    public int GetUnlockPointsTarget() => _unlockPointsTarget;

    public CupDataState GetState() => _state;

    public void SetState(CupDataState state)
    {
        _state = state;
        _stateSave.SetValue(ConvertState(state));
    }
}
