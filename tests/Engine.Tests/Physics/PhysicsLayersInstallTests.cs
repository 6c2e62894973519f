/*
 * Checks that installing physics layers from a content root gives the content library a
 * name-to-number resolver and makes the returned table the process-wide one.
 */
using Engine.Physics;

namespace Engine.Tests.Physics;

[CollectionDefinition(nameof(PhysicsLayersInstallTests), DisableParallelization = true)]
public sealed class PhysicsLayersInstallCollection;

/// <summary>Replaces the process-wide layer table for a moment, so it runs alone.</summary>
[Collection(nameof(PhysicsLayersInstallTests))]
public sealed class PhysicsLayersInstallTests
{
    [Fact]
    public void Install_reads_the_content_root_and_lets_templates_name_layers()
    {
        using var folder = new TempFolder();
        var root = folder.Path;
        // Install replaces shared static state, so the table in force is kept here and put back in
        // the finally block, even when an assertion fails.
        var before = PhysicsLayers.Table;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Configuration"));
            File.WriteAllText(Path.Combine(root, PhysicsLayers.ResourceFile), File.ReadAllText(PhysicsLayers.FindLayerFile(AppContext.BaseDirectory)!));
            var content = new Engine.Content.ContentLibrary(root);
            var table = PhysicsLayers.Install(content);
            Assert.Equal(12, content.LayerResolver!("Border"));
            // An unknown name resolves to -1 and does not throw.
            Assert.Equal(-1, content.LayerResolver!("Nope"));
            Assert.Same(table, PhysicsLayers.Table);
        }
        finally
        {
            PhysicsLayers.Use(before);
        }
    }
}
