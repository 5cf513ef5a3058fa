using Quillrun.Platform.Hosting;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.UI;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// The sprite service (also <c>GI.SpriteMgr</c>). Sprite names are unique over all registered
/// atlases: an atlas with a name already taken raises "same sprite name " and the name.
/// Built-in resources come from the engine of <see cref="PlatformContext"/>. Main thread only.
/// </summary>
public sealed class SpriteManager : ISpriteManager
{
    private static readonly ServiceSlot<SpriteManager> s_instance = new(() => new SpriteManager(null));

    private readonly IAssetsManager? _assets;

    /// <summary>Map from atlas path to loaded atlas.</summary>
    internal readonly Dictionary<string, SpriteAtlas> atlasDic = new(StringComparer.Ordinal);

    /// <summary>Map from sprite name to sprite, over all loaded atlases.</summary>
    internal readonly Dictionary<string, Sprite> spriteDic = new(StringComparer.Ordinal);

    /// <param name="assets">Where bundles come from; null: <see cref="AssetsManager.Instance"/>.</param>
    internal SpriteManager(IAssetsManager? assets) => _assets = assets;

    public static ISpriteManager Instance => s_instance.Value;

    private IAssetsManager Assets => _assets ?? AssetsManager.Instance;

    public SpriteAtlas? LoadResourceAtlas(string _path)
    {
        if (atlasDic.TryGetValue(_path, out var known)) return known;
        var atlas = PlatformContext.Engine?.Resources.Load<SpriteAtlas>(_path);
        if (atlas is null) return null;
        ParseAtlas(atlas);
        atlasDic[_path] = atlas;
        return atlas;
    }

    public void LoadAssecBundleAtlas(string _path)
    {
        if (atlasDic.ContainsKey(_path)) return;
        if (Assets.GetSingleAssets(_path) is not SpriteAtlas atlas)
        {
            PlatformLog.Warning("this atlas not exit:" + _path);
            return;
        }
        ParseAtlas(atlas);
        atlasDic[_path] = atlas;
    }

    public void LoadAssecBundleAtlasAsync(string _path, Action<SpriteAtlas?> _callback)
    {
        if (atlasDic.TryGetValue(_path, out var known))
        {
            _callback?.Invoke(known);
            return;
        }
        Assets.GetSingleAssetsAsync(_path, asset =>
        {
            var atlas = asset as SpriteAtlas;
            // The path may have been registered by another load while this one was under way.
            if (atlas is not null && !atlasDic.ContainsKey(_path))
            {
                ParseAtlas(atlas);
                atlasDic[_path] = atlas;
            }
            _callback?.Invoke(atlas is null ? null : atlasDic[_path]);
        });
    }

    public Sprite? GetSprite(string name) => spriteDic.GetValueOrDefault(name);

    public Sprite? GetAssetBundleSprite(string _abPath, string _name)
    {
        var bundle = Assets.Load(_abPath);
        if (bundle is null) return null;
        // A bundle holds sprites as whole pictures or inside its atlases.
        if (bundle.LoadAsset<Texture2D>(_name) is { } picture)
        {
            var whole = Sprite.Create(picture);
            whole.Name = picture.Name;
            return whole;
        }
        foreach (var asset in bundle.LoadAllAssets())
            if (asset is SpriteAtlas atlas && atlas.GetSprite(_name) is { } inAtlas)
            {
                inAtlas.Name = StripClone(inAtlas.Name);
                return inAtlas;
            }
        return null;
    }

    public void Remove(string atlas)
    {
        if (!atlasDic.TryGetValue(atlas, out var loaded)) return;
        foreach (var sprite in loaded.GetSprites()) spriteDic.Remove(StripClone(sprite.Name));
        atlasDic.Remove(atlas);
    }

    public Sprite? GetSourceSprite(string _path)
    {
        try
        {
            var engine = PlatformContext.Engine ?? throw new InvalidOperationException("no engine is set up to load built-in resources from");
            var source = engine.Resources.Load<Sprite>(_path) ?? throw new InvalidOperationException("the sprite resource " + _path + " was not found");
            var copy = Sprite.Create(source.Texture, source.Rect, source.Pivot, source.PixelsPerUnit, source.Border)
                ?? throw new InvalidOperationException("the sprite resource " + _path + " cannot be copied");
            copy.Name = source.Name;
            return copy;
        }
        catch (Exception e)
        {
            PlatformLog.Warning(e.Message);
            return null;
        }
    }

    private void ParseAtlas(SpriteAtlas atlas)
    {
        foreach (var sprite in atlas.GetSprites())
        {
            sprite.Name = StripClone(sprite.Name);
            if (spriteDic.ContainsKey(sprite.Name)) throw new InvalidOperationException("same sprite name " + sprite.Name);
            spriteDic.Add(sprite.Name, sprite);
        }
    }

    private static string StripClone(string name) => name.Replace(SpriteAtlas.CloneSuffix, "", StringComparison.Ordinal);
}
