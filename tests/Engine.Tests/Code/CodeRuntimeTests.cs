/*
 * Tests loading code modules from bytes, finding and invoking their members by name, and
 * registering supplementary metadata. Each test drives the CodeRuntime of its own headless host,
 * since xUnit builds a new instance of the class per test and disposes it afterwards. The fixture
 * module and the engine's own assembly are read once as bytes and shared, so no test may change
 * those arrays.
 */
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Engine.Code;
using Engine.Hosting;

namespace Engine.Tests.Code;

public sealed class CodeRuntimeTests : IDisposable
{
    /// <summary>
    /// The fixture module must lie beside the test assembly in the output folder.
    /// </summary>
    private static readonly byte[] FixtureImage = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "ModuleFixture.dll"));
    private static readonly byte[] EngineImage = File.ReadAllBytes(typeof(GameHost).Assembly.Location);

    private readonly HeadlessHost host = EngineTestHost.Create();

    private CodeRuntime Code => host.Code;

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_module_loaded_from_bytes_shares_the_engines_types_and_static_state_and_is_listed()
    {
        var module = Code.Load(FixtureImage);

        var probe = Code.FindType(module, "ModuleFixture.Probe")!;
        var seen = Code.InvokeStatic(Code.FindPublicMethod(probe, "CurrentHost")!);

        // The same object through the same static field: no second copy of the engine was loaded.
        Assert.Same(host, seen);
        Assert.Contains(module, Code.LoadedModules);
        // Loading a module that refers to the engine must not add a second assembly of that name
        // to the list.
        Assert.Single(Code.LoadedModules, m => m.GetName().Name == "Engine");
        // Loading the same bytes again gives a distinct module, not the earlier one.
        Assert.NotSame(module, Code.Load(FixtureImage));
    }

    [Fact]
    public void Bytes_that_hold_no_module_fail_to_load()
    {
        Assert.Throws<BadImageFormatException>(() => Code.Load([0x4D, 0x5A, 1, 2, 3]));
        Assert.Throws<BadImageFormatException>(() => Code.Load([]));
    }

    [Fact]
    public void Lookups_give_nothing_for_missing_names_and_a_failure_in_the_callee_comes_out_unwrapped()
    {
        var module = Code.Load(FixtureImage);
        var probe = Code.FindType(module, "ModuleFixture.Probe")!;

        // A type is found only by its full name in its exact case; the namespace cannot be left
        // out.
        Assert.Null(Code.FindType(module, "Probe"));
        Assert.Null(Code.FindType(module, "modulefixture.probe"));
        Assert.Null(Code.FindPublicMethod(probe, "Missing"));
        // Plain reflection would wrap this in a TargetInvocationException; the caller must see the
        // module's own exception.
        var failure = Assert.Throws<InvalidOperationException>(() => Code.InvokeStatic(Code.FindPublicMethod(probe, "Fail")!));
        Assert.Equal("failed inside the module", failure.Message);
    }

    /// <summary>
    /// The cases carry short names instead of images; the switch in the test turns each name into
    /// its call.
    /// </summary>
    public static TheoryData<string, MetadataLoadResult> MetadataCases => new()
    {
        { "engine", MetadataLoadResult.Ok },
        { "engine again", MetadataLoadResult.Ok },
        { "engine, another build", MetadataLoadResult.ConflictsWithRegistered },
        { "garbage", MetadataLoadResult.NotAMetadataImage },
        { "empty", MetadataLoadResult.NotAMetadataImage },
        { "unknown mode", MetadataLoadResult.UnknownMode },
    };

    [Theory]
    [MemberData(nameof(MetadataCases))]
    public void Supplementary_metadata_is_registered_only_for_a_metadata_image_that_agrees_with_the_registered_one(string image, MetadataLoadResult expected)
    {
        // Registers the engine first, so that each case below meets an existing registration, and
        // even the case "engine" is a repeat.
        Assert.Equal(MetadataLoadResult.Ok, Code.SupplementAotMetadata(EngineImage, MetadataMode.Superset));

        var result = image switch
        {
            "engine" => Code.SupplementAotMetadata(EngineImage, MetadataMode.Superset),
            "engine again" => Code.SupplementAotMetadata(EngineImage, MetadataMode.Exact),
            "engine, another build" => Code.SupplementAotMetadata(WithOtherMvid(EngineImage), MetadataMode.Superset),
            "garbage" => Code.SupplementAotMetadata("not a module"u8, MetadataMode.Superset),
            "empty" => Code.SupplementAotMetadata([], MetadataMode.Superset),
            _ => Code.SupplementAotMetadata(EngineImage, (MetadataMode)7),
        };

        Assert.Equal(expected, result);
        // Whatever the case returned, one entry remains and keeps the id of the real engine, so a
        // refused image replaces nothing.
        var registered = Assert.Single(Code.SupplementedMetadata);
        Assert.Equal("Engine", registered.Key);
        Assert.Equal(typeof(GameHost).Assembly.ManifestModule.ModuleVersionId, registered.Value.Mvid);
    }

    /// <summary>The image with its module version id changed, as another build of the same module has.</summary>
    private static byte[] WithOtherMvid(byte[] image)
    {
        using var reader = new PEReader(new MemoryStream(image));
        var metadata = reader.GetMetadataReader();
        // Indexes into the GUID heap count from 1 and each GUID takes 16 bytes, so index 1 lies at
        // offset 0 of the heap and index 2 at offset 16.
        var mvidIndex = MetadataTokens.GetHeapOffset(metadata.GetModuleDefinition().Mvid);
        var offset = reader.PEHeaders.MetadataStartOffset + metadata.GetHeapMetadataOffset(HeapIndex.Guid) + ((mvidIndex - 1) * 16);
        // Copied because the shared engine image must stay intact for the other cases.
        var copy = (byte[])image.Clone();
        // Flipping the eight bits of one byte is sure to give a different id and leaves the layout
        // as it was.
        copy[offset] ^= 0xFF;
        return copy;
    }
}
