/*
 * Guards the content that ships with the game: sounds, built-in pictures and digit bundles. Sounds
 * and pictures are loaded by resource path through the engine of a ToolkitWorld, whereas the
 * bundles are read straight from the folder beside the test binaries. A renamed, missing or
 * wrongly exported asset makes the matching row or digit fail.
 */
using Brimvale;
using Orrin;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Rendering;

namespace Quillrun.Tests.Game.Toolkit;

[Collection(ProcessCollection.Name)]
public sealed class ShippedContentTests
{
    /// <summary>
    /// Each row gives a resource path and the shortest and longest length allowed, both ends
    /// included.
    /// </summary>
    [Theory]
    [InlineData("Audio/Button", 0.05f, 0.4f)]
    [InlineData("Audio/unlockSkin", 0.4f, 1.5f)]
    [InlineData("Audio/Split", 0.05f, 0.4f)]
    [InlineData("Audio/IntoBarrel", 0.05f, 0.5f)]
    [InlineData("Audio/Win", 1.5f, 2.5f)]
    [InlineData("Audio/Fail", 1.2f, 1.8f)]
    [InlineData("Audio/BGM", 20f, 40f)]
    public void EveryGameSoundShipsAsAMonoClipOfItsLength(string path, float shortest, float longest)
    {
        using var world = new ToolkitWorld();

        var clip = world.Engine.Resources.Load<AudioClip>(path);

        Assert.NotNull(clip);
        Assert.Equal(1, clip!.Channels);
        Assert.Contains(clip.Frequency, new[] { 22050, 44100 });
        Assert.InRange(clip.Length, shortest, longest);
    }

    [Theory]
    [InlineData("Default/6666667")]
    [InlineData("LobbyPicture/house1")]
    [InlineData("LobbyPicture/house2")]
    [InlineData("LobbyPicture/house3")]
    [InlineData("LobbyPicture/house4")]
    [InlineData("LobbyPicture/house5")]
    [InlineData("LobbyPicture/house6")]
    public void TheBuiltInPicturesShipOpaque(string path)
    {
        using var world = new ToolkitWorld();

        var texture = world.Engine.Resources.Load<Texture2D>(path);

        Assert.NotNull(texture);
        // Samples the centre pixel only, at half the width and half the height.
        Assert.Equal(1f, texture!.GetPixel(texture.Width / 2, texture.Height / 2).A);
    }

    [Fact]
    public void EveryDigitShipsAsABundleOfItsNameHoldingItsPicture()
    {
        // The bundles come from the Windows folder whatever system runs the test.
        var folder = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "Windows");
        for (var digit = 0; digit <= 9; digit++)
        {
            var bundle = AssetBundle.LoadFromFile(Path.Combine(folder, digit + ".assetbundle"));
            Assert.NotNull(bundle);
            // Two names have to agree with the game: the file is called after the bare digit,
            // while the asset inside is looked up by what BundleName makes of "Num/" and the
            // digit.
            var picture = bundle!.LoadAsset<Texture2D>(ABHandle.BundleName("Num/" + digit));
            Assert.NotNull(picture);
            Assert.Equal((128, 160), (picture!.Width, picture.Height));
        }
    }
}
