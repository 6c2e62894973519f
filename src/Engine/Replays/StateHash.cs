using System.Numerics;
using System.Text;

namespace Engine.Replays;

/// <summary>
/// A 64-bit FNV-1a hash built up value by value: the same values in the same order give the same
/// hash in any process on any machine; floats count by their exact bits (so 0 and −0 differ, as a
/// run that ended differently would).
/// </summary>
public sealed class StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public ulong Value { get; private set; } = Offset;

    /// <summary>The hash as 16 lower-case hex digits, the way replay files and reports write it.</summary>
    public override string ToString() => Format(Value);

    public static string Format(ulong value) => value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    public StateHash Add(byte value)
    {
        Value = unchecked((Value ^ value) * Prime);
        return this;
    }

    public StateHash Add(int value)
    {
        var v = unchecked((uint)value);
        for (var i = 0; i < 4; i++)
            Add((byte)(v >> (8 * i)));
        return this;
    }

    public StateHash Add(long value)
    {
        var v = unchecked((ulong)value);
        for (var i = 0; i < 8; i++)
            Add((byte)(v >> (8 * i)));
        return this;
    }

    public StateHash Add(bool value) => Add(value ? (byte)1 : (byte)0);

    public StateHash Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    public StateHash Add(Vector2 value) => Add(value.X).Add(value.Y);

    /// <summary>The string's length, then its UTF-8 bytes (so "ab"+"c" and "a"+"bc" differ).</summary>
    public StateHash Add(string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        Add(bytes.Length);
        return Add(bytes);
    }

    public StateHash Add(ReadOnlySpan<byte> bytes)
    {
        var v = Value;
        foreach (var b in bytes)
            v = unchecked((v ^ b) * Prime);
        Value = v;
        return this;
    }

    /// <summary>Every file under <paramref name="root"/> (sorted by relative path, '/' as separator): its path, then its bytes.</summary>
    public static StateHash OfFolder(string root)
    {
        var hash = new StateHash();
        if (!Directory.Exists(root))
            return hash;
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (Full: f, Relative: Path.GetRelativePath(root, f).Replace('\\', '/')))
            .OrderBy(f => f.Relative, StringComparer.Ordinal);
        foreach (var (full, relative) in files)
        {
            hash.Add(relative);
            var bytes = File.ReadAllBytes(full);
            hash.Add(bytes.Length);
            hash.Add(bytes);
        }
        return hash;
    }
}
