using Engine.Mathematics;

namespace Common;

/// <summary>Uniform random picks from arrays and lists.</summary>
public static class CommonUtils
{
    private const string EmptyMessage = "Data is empty";

    /// <summary>A uniformly random index; missing or empty data is an invalid-operation error "Data is empty".</summary>
    public static int GetRandomIndex<T>(T[]? data, RandomSource random) =>
        data is null || data.Length == 0 ? throw new InvalidOperationException(EmptyMessage) : Draw(data.Length, random);

    public static int GetRandomIndex<T>(List<T>? data, RandomSource random) =>
        data is null || data.Count == 0 ? throw new InvalidOperationException(EmptyMessage) : Draw(data.Count, random);

    public static T GetRandom<T>(T[]? data, RandomSource random) => data![GetRandomIndex(data, random)];

    public static T GetRandom<T>(List<T>? data, RandomSource random) => data![GetRandomIndex(data, random)];

    private static int Draw(int count, RandomSource random) => random.Range(0, count);
}
