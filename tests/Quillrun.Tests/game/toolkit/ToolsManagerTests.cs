/*
 * Checks the ToolsManager facade: loading resources, switching and destroying nodes, its behaviour
 * before Init, and the bundle folders for each platform. Most tests build a ToolkitWorld, which
 * hands the facade its root component and initialises it, and then call it through world.Tools.
 * Log lines are counted as part of the behaviour, so rewording a message breaks tests here. The
 * platform table is tested directly on BundleFolders, and a last test ties the facade's getters to
 * it.
 */
using System.Numerics;
using Brimvale;
using Orrin;
using Quillrun.Platform.Core;
using Quillrun.Platform.Device;
using Quillrun.Platform.Rendering;

namespace Quillrun.Tests.Game.Toolkit;

[Collection(ProcessCollection.Name)]
public sealed class ToolsManagerTests
{
    [Fact]
    public void ATemplateIsInstantiatedAtTheGivenPoseUnderTheGivenParent()
    {
        using var world = new ToolkitWorld();
        var parent = world.Engine.CreateNode("Parent").Transform;
        var rotation = Angles.Euler(0f, 0f, 30f);

        var node = world.Tools.ResourcesLoad(ToolkitTemplates.BurstPath, new Vector3(1f, 2f, 3f), rotation, parent);
        // With the path alone, the instance lands at the origin without a parent.
        var atRoot = world.Tools.ResourcesLoad(ToolkitTemplates.BurstPath);

        Assert.Same(parent, node!.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), node.Transform.Position);
        Assert.Null(atRoot!.Transform.Parent);
        Assert.Equal(Vector3.Zero, atRoot.Transform.Position);
        // The registered template itself stays out of the scene; what comes back is an ordinary
        // node.
        Assert.False(atRoot.IsTemplate);
    }

    [Fact]
    public void AMissingResourceGivesNullAndTheFacadeLine()
    {
        using var world = new ToolkitWorld();

        Assert.Null(world.Tools.ResourcesLoad("Effect/Nothing"));
        Assert.Null(world.Tools.ResourcesLoadMaterial("Materials/Nothing"));

        // Nodes and materials log the same wording, so only the path tells the two failures apart.
        Assert.Equal(1, world.Lines("MainManager __ResourcesLoad Resources load Effect/Nothing is null"));
        Assert.Equal(1, world.Lines("MainManager __ResourcesLoad Resources load Materials/Nothing is null"));
    }

    [Fact]
    public void AResourceOfAnotherKindGivesNullWithoutTheMissingLine()
    {
        using var world = new ToolkitWorld();

        // These paths do exist, but hold a texture and a node template. The missing line is for
        // paths with nothing behind them, so a mismatch of kind returns null and logs nothing
        // under that name.
        Assert.Null(world.Tools.ResourcesLoad("LobbyPicture/house1"));
        Assert.Null(world.Tools.ResourcesLoadMaterial(ToolkitTemplates.BurstPath));
        Assert.Null(world.Tools.ResourcesLoadTexture(ToolkitTemplates.BurstPath));

        Assert.Equal(0, world.Lines("__ResourcesLoad"));
    }

    [Fact]
    public void TexturesAreSharedAndMaterialsAreFreshCopies()
    {
        using var world = new ToolkitWorld();
        var shared = new Material("Shiny") { Color = Color.Red };
        world.Engine.Resources.Register("Materials/Shiny", shared);

        var copy = world.Tools.ResourcesLoadMaterial("Materials/Shiny");
        var house = world.Tools.ResourcesLoadTexture("LobbyPicture/house2");

        // A caller may recolour its material without changing the registered one. Textures are
        // handed out as the same instance, so a change to one shows for all its users.
        Assert.NotSame(shared, copy);
        Assert.Equal(Color.Red, copy!.Color);
        Assert.Same(house, world.Tools.ResourcesLoadTexture("LobbyPicture/house2"));
        // A missing texture gives null without the facade line, unlike a missing node or material.
        Assert.Null(world.Tools.ResourcesLoadTexture("LobbyPicture/house99"));
        Assert.Equal(0, world.Lines("__ResourcesLoad"));
    }

    /// <summary>
    /// Covers the four pairs of current and wanted state, including those where nothing changes;
    /// the result is always the wanted one.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    public void SwitchObjSetsTheOwnActiveFlag(bool before, bool wanted, bool after)
    {
        using var world = new ToolkitWorld();
        var node = world.Engine.CreateNode("Thing");
        node.SetActive(before);

        world.Tools.SwitchObj(node, wanted);
        // A null node is accepted and ignored.
        world.Tools.SwitchObj(null, wanted);

        Assert.Equal(after, node.ActiveSelf);
    }

    [Fact]
    public void DestroyObjDestroysANodeAndIgnoresNull()
    {
        using var world = new ToolkitWorld();
        var node = world.Engine.CreateNode("Thing");

        world.Tools.DestroyObj(null);
        world.Tools.DestroyObj(node);

        Assert.True(node.IsDestroyed);
    }

    [Fact]
    public void BeforeInitTheForwardsDoNothingAndGiveEmptyResults()
    {
        // No ToolkitWorld is built here, so this test never calls SetComponent or Init.
        var tools = ToolsManager.Instance;
        var runs = 0;

        var delay = tools.DelayCall(0f, () => runs++);
        // Whatever DelayCall returned without an initialised handle must be accepted here too.
        tools.RemoveDelay(delay);
        tools.PlayAudio(0, false);
        tools.PlayBgAudio(0, true);
        tools.ShowEffect("Burst", Vector3.Zero, Vector3.Zero, 1f, false, null, null);
        tools.SetMandatoryCamera(Vector3.One);
        tools.RemoveAtAll();

        // Even a delay of zero must not run its action on the spot.
        Assert.Equal(0, runs);
        Assert.Null(tools.ShowEffectPool("Burst", Vector3.Zero, Vector3.Zero, 1f, null, null));
        Assert.Equal(Vector3.Zero, tools.GetCameraPos());
        Assert.False(tools.CheckIsLoad("x"));
        // A turn of 0 degrees gives the point back, whereas the getters above answer null, zero or
        // false.
        Assert.Equal(new Vector2(2f, 0f), tools.RotaFormCenterXY(0f, new Vector2(2f, 0f)));
    }

    public static TheoryData<RuntimePlatform, string?, string?, string?, string?> Folders => new()
    {
        // The three desktop systems share the one folder of the Windows build.
        { RuntimePlatform.OSXPlayer, "P/Windows/", "P/Windows/", "S/Windows/", "S/" },
        { RuntimePlatform.WindowsPlayer, "P/Windows/", "P/Windows/", "S/Windows/", "S/" },
        { RuntimePlatform.LinuxPlayer, "P/Windows/", "P/Windows/", "S/Windows/", "S/" },
        { RuntimePlatform.IPhonePlayer, "P/IOS/", "file://P/IOS/", "file://S/IOS/", "file://S/" },
        { RuntimePlatform.Android, "P/Android/", "file:///P/Android/", "S/Android/", "S/" },
        { (RuntimePlatform)99, null, null, null, null },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void BundleFoldersFollowThePlatform(RuntimePlatform platform, string? write, string? readPersistent, string? readStreaming, string? streamingBase)
    {
        Assert.Equal(write, BundleFolders.WritePersistent(platform, "P"));
        Assert.Equal(readPersistent, BundleFolders.ReadPersistent(platform, "P"));
        Assert.Equal(readStreaming, BundleFolders.ReadStreaming(platform, "S"));
        Assert.Equal(streamingBase, BundleFolders.ReadStreamingBase(platform, "S"));
    }

    [Fact]
    public void TheFacadeAnswersForTheRunningPlatform()
    {
        using var world = new ToolkitWorld();

        Assert.Equal(BundleFolders.WritePersistent(DeviceInfo.Platform, AppPaths.PersistentDataPath), world.Tools.GetWritePersistentABPath());
        // GetABReadPersistentPath returns the plain write folder, not the prefixed read path. On
        // desktop the two are equal, but on iOS and Android they differ, so the getters are not
        // interchangeable there.
        Assert.Equal(world.Tools.GetWritePersistentABPath(), world.Tools.GetABReadPersistentPath());
        Assert.Equal(BundleFolders.ReadPersistent(DeviceInfo.Platform, AppPaths.PersistentDataPath), world.Tools.GetReadPersistentABPath());
        Assert.Equal(BundleFolders.ReadStreaming(DeviceInfo.Platform, AppPaths.StreamingAssetsPath), world.Tools.GetReadStreamingABPath());
        Assert.Equal(BundleFolders.ReadStreamingBase(DeviceInfo.Platform, AppPaths.StreamingAssetsPath), world.Tools.GetReadStreamingBasePath());
    }
}
