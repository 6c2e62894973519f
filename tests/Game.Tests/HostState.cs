using Engine.Content;
using Engine.Hosting;
using Engine.Storage;
using Services;
using Services.Haptics;
using Services.Orvex;

namespace Game.Tests;

/// <summary>
/// A host of its own for one test, made the running one of the test: an empty in-memory store (or the given one), the
/// shipped content unless other is given, a publisher stand-in with the given options, recording
/// haptics. Disposing closes the stand-in's journal.
/// </summary>
public sealed class HostState : IDisposable
{
    public HostState(OrvexSdkOptions? sdk = null, ContentLibrary? content = null, IKeyValueStore? store = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Host = new EngineHost(content ?? ContentLibrary.CreateDefault(), Store);
        RunningHost.Enter(Host);
        if (sdk is not null)
            OrvexSdk.Install(Host, new OrvexSdk(sdk));
        Haptics = new DesktopHaptics();
        HapticService.UsePlugin(Host.Services, Haptics);
    }

    public EngineHost Host { get; }

    public IKeyValueStore Store { get; }

    public DesktopHaptics Haptics { get; }

    /// <summary>The host's publisher stand-in (a silent one when none was given).</summary>
    public OrvexSdk Sdk => OrvexSdk.Of(Host);

    /// <summary>Makes this host the running one again (after another host of the same test was entered).</summary>
    public HostState Enter()
    {
        RunningHost.Enter(Host);
        return this;
    }

    public void Dispose() => Host.Services.Get<OrvexSdk>()?.Dispose();
}
