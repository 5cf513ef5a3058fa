using System.Numerics;
using Brimvale;
using Orrin;
using Quillrun.Platform.Core;
using Quillrun.Platform.Device;
using Quillrun.Platform.Rendering;

namespace Quillrun.Tests.Game.Toolkit;

public sealed class ToolsManagerTests
{
    [Fact]
    public void A_template_is_instantiated_at_the_given_pose_under_the_given_parent()
    {
        using var world = new ToolkitWorld();
        var parent = world.Engine.CreateNode("Parent").Transform;
        var rotation = Angles.Euler(0f, 0f, 30f);

        var node = world.Tools.ResourcesLoad(ToolkitTemplates.BurstPath, new Vector3(1f, 2f, 3f), rotation, parent);
        var atRoot = world.Tools.ResourcesLoad(ToolkitTemplates.BurstPath);

        Assert.Same(parent, node!.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), node.Transform.Position);
        Assert.Null(atRoot!.Transform.Parent);
        Assert.Equal(Vector3.Zero, atRoot.Transform.Position);
        Assert.False(atRoot.IsTemplate);
    }

    [Fact]
    public void A_missing_resource_gives_null_and_the_facade_line()
    {
        using var world = new ToolkitWorld();

        Assert.Null(world.Tools.ResourcesLoad("Effect/Nothing"));
        Assert.Null(world.Tools.ResourcesLoadMaterial("Materials/Nothing"));

        Assert.Equal(1, world.Lines("MainManager __ResourcesLoad Resources load Effect/Nothing is null"));
        Assert.Equal(1, world.Lines("MainManager __ResourcesLoad Resources load Materials/Nothing is null"));
    }

    [Fact]
    public void A_resource_of_another_kind_gives_null_without_the_missing_line()
    {
        using var world = new ToolkitWorld();

        Assert.Null(world.Tools.ResourcesLoad("LobbyPicture/house1"));
        Assert.Null(world.Tools.ResourcesLoadMaterial(ToolkitTemplates.BurstPath));
        Assert.Null(world.Tools.ResourcesLoadTexture(ToolkitTemplates.BurstPath));

        Assert.Equal(0, world.Lines("__ResourcesLoad"));
    }

    [Fact]
    public void Textures_are_shared_and_materials_are_fresh_copies()
    {
        using var world = new ToolkitWorld();
        var shared = new Material("Shiny") { Color = Color.Red };
        world.Engine.Resources.Register("Materials/Shiny", shared);

        var copy = world.Tools.ResourcesLoadMaterial("Materials/Shiny");
        var house = world.Tools.ResourcesLoadTexture("LobbyPicture/house2");

        Assert.NotSame(shared, copy);
        Assert.Equal(Color.Red, copy!.Color);
        Assert.Same(house, world.Tools.ResourcesLoadTexture("LobbyPicture/house2"));
        Assert.Null(world.Tools.ResourcesLoadTexture("LobbyPicture/house99"));
        Assert.Equal(0, world.Lines("__ResourcesLoad"));
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    public void SwitchObj_sets_the_own_active_flag(bool before, bool wanted, bool after)
    {
        using var world = new ToolkitWorld();
        var node = world.Engine.CreateNode("Thing");
        node.SetActive(before);

        world.Tools.SwitchObj(node, wanted);
        world.Tools.SwitchObj(null, wanted);

        Assert.Equal(after, node.ActiveSelf);
    }

    [Fact]
    public void DestroyObj_destroys_a_node_and_ignores_null()
    {
        using var world = new ToolkitWorld();
        var node = world.Engine.CreateNode("Thing");

        world.Tools.DestroyObj(null);
        world.Tools.DestroyObj(node);

        Assert.True(node.IsDestroyed);
    }

    [Fact]
    public void Before_Init_the_forwards_do_nothing_and_give_empty_results()
    {
        ToolsManager.ResetInstance();
        var tools = ToolsManager.Instance;
        var runs = 0;

        var delay = tools.DelayCall(0f, () => runs++);
        tools.RemoveDelay(delay);
        tools.PlayAudio(0, false);
        tools.PlayBgAudio(0, true);
        tools.ShowEffect("Burst", Vector3.Zero, Vector3.Zero, 1f, false, null, null);
        tools.SetMandatoryCamera(Vector3.One);
        tools.RemoveAtAll();

        Assert.Equal(0, runs);
        Assert.Null(tools.ShowEffectPool("Burst", Vector3.Zero, Vector3.Zero, 1f, null, null));
        Assert.Equal(Vector3.Zero, tools.GetCameraPos());
        Assert.False(tools.CheckIsLoad("x"));
        Assert.Equal(new Vector2(2f, 0f), tools.RotaFormCenterXY(0f, new Vector2(2f, 0f)));
        ToolsManager.ResetInstance();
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
    public void Bundle_folders_follow_the_platform(RuntimePlatform platform, string? write, string? readPersistent, string? readStreaming, string? streamingBase)
    {
        Assert.Equal(write, BundleFolders.WritePersistent(platform, "P"));
        Assert.Equal(readPersistent, BundleFolders.ReadPersistent(platform, "P"));
        Assert.Equal(readStreaming, BundleFolders.ReadStreaming(platform, "S"));
        Assert.Equal(streamingBase, BundleFolders.ReadStreamingBase(platform, "S"));
    }

    [Fact]
    public void The_facade_answers_for_the_running_platform()
    {
        using var world = new ToolkitWorld();

        Assert.Equal(BundleFolders.WritePersistent(DeviceInfo.Platform, AppPaths.PersistentDataPath), world.Tools.GetWritePersistentABPath());
        Assert.Equal(world.Tools.GetWritePersistentABPath(), world.Tools.GetABReadPersistentPath());
        Assert.Equal(BundleFolders.ReadPersistent(DeviceInfo.Platform, AppPaths.PersistentDataPath), world.Tools.GetReadPersistentABPath());
        Assert.Equal(BundleFolders.ReadStreaming(DeviceInfo.Platform, AppPaths.StreamingAssetsPath), world.Tools.GetReadStreamingABPath());
        Assert.Equal(BundleFolders.ReadStreamingBase(DeviceInfo.Platform, AppPaths.StreamingAssetsPath), world.Tools.GetReadStreamingBasePath());
    }
}
