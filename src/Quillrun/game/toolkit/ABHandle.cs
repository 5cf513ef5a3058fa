using System.Numerics;
using Orrin;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>
/// Objects, panels, materials and textures from asset bundles, with a cache of loaded bundles by
/// name (the part of a request path after its last "/"). The synchronous forms load a bundle when
/// it is not cached: the persistent bundle folder first, then the copy shipped in the streaming
/// folder. The asynchronous forms deliver only from a bundle already loaded.
/// </summary>
public sealed class ABHandle
{
    public Dictionary<string, AssetBundle?> ABDic = new();
    public List<string> isLoadBundle = new();
    public MainMono Com = null!;

    private const string Extension = ".assetbundle";

    /// <summary>The persistent bundle folder (the game facade's, null on platforms it does not name); tests point it elsewhere.</summary>
    internal Func<string?> PersistentFolder = MainManager.GetABReadPersistentPath;

    /// <summary>The streaming bundle folder, possibly as a file URL.</summary>
    internal Func<string?> StreamingFolder = MainManager.GetReadStreamingABPath;

    public void SetCom(MainMono com) => __SetCom(com);

    public void Init() => __Init();

    public void RemoveAtAll() => __RemoveAtAll();

    /// <summary>An instance of the bundle's asset of its own name at a world position and rotation under <paramref name="parent"/> (null: scene root); null when the bundle or a node asset is missing.</summary>
    public Node? ABLoad(string str, Vector3 position, Quaternion rotation, Transform? parent) => __ABLoad(str, position, rotation, parent);

    /// <summary>A new copy of the bundle's material of its own name, or null.</summary>
    public Material? ABLoadMaterial(string str) => __ABLoadMaterial(str);

    /// <summary>A new copy of the bundle's texture of its own name, or null.</summary>
    public Texture2D? ABLoadTexture(string str) => __ABLoadTexture(str);

    /// <summary>A panel from its bundle under the root canvas's layer node, centred.</summary>
    public Node? ABLoadPanel(string str, panelLevel level) => __ABLoadPanel(str, level);

    public void ABLoadPanelAsync(string str, Action<Node?>? callback, panelLevel level) => __ABLoadPanelAsync(str, callback, level);

    public void ABLoadObjAsync(string str, Vector3 position, Quaternion rotation, Transform? parent, Action<Node?>? callback) =>
        __ABLoadObjAsync(str, position, rotation, parent, callback);

    /// <summary>The main asset of an already loaded bundle, given to <paramref name="callback"/> at once (null when it is no <typeparamref name="T"/>); nothing when the bundle is not loaded.</summary>
    public void ABLoadAnyAsync<T>(string str, Action<T?>? callback) where T : class => __ABLoadAnyAsync(str, callback);

    /// <summary>Whether <paramref name="str"/> is marked as being loaded.</summary>
    public bool CheckIsLoad(string str) => __CheckIsLoad(str);

    private void __SetCom(MainMono com) => Com = com;

    private void __Init()
    {
        ABDic = new Dictionary<string, AssetBundle?>();
        isLoadBundle = new List<string>();
    }

    private void __RemoveAtAll() { }

    internal static string BundleName(string str)
    {
        var slash = str.LastIndexOf('/');
        return slash < 0 ? str : str[(slash + 1)..];
    }

    // Synchronous: the cached bundle, else one loaded now; a failed load leaves no entry, so the next request tries again.
    private AssetBundle? GetBundle(string name, bool logPath)
    {
        if (ABDic.TryGetValue(name, out var cached) && cached is { IsUnloaded: false }) return cached;
        var file = BundleFile(PersistentFolder(), name);
        if (logPath) LogMag.Log("加载地址:" + file);
        var bundle = file is null ? null : AssetBundle.LoadFromFile(file);
        // Bundles that ship with the game sit in the streaming folder until a download replaces them.
        bundle ??= BundleFile(LocalPath(StreamingFolder()), name) is { } shipped ? AssetBundle.LoadFromFile(shipped) : null;
        if (bundle is null)
        {
            ABDic.Remove(name);
            LogMag.Log("ABHandle: the bundle " + name + " cannot be loaded (" + (file ?? "no bundle folder on this platform") + ")");
            return null;
        }
        ABDic[name] = bundle;
        return bundle;
    }

    private static string? BundleFile(string? folder, string name) => folder is null ? null : folder + name + Extension;

    private static string? LocalPath(string? folder)
    {
        if (folder is null) return null;
        return folder.StartsWith("file://", StringComparison.Ordinal) ? folder["file://".Length..] : folder;
    }

    private AssetBundle? Loaded(string name) =>
        ABDic.TryGetValue(name, out var bundle) && bundle is { IsUnloaded: false } ? bundle : null;

    private static object? MainAsset(AssetBundle bundle)
    {
        var names = bundle.GetAllAssetNames();
        return names.Length == 0 ? null : bundle.LoadAsset(names[0]);
    }

    private static Node? Instantiate(object? asset, Vector3 position, Quaternion rotation, Transform? parent) =>
        asset is Node template ? template.Engine.Instantiate(template, position, rotation, parent) : null;

    private Node? __ABLoad(string str, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var name = BundleName(str);
        var bundle = GetBundle(name, logPath: false);
        return bundle is null ? null : Instantiate(bundle.LoadAsset(name), position, rotation, parent);
    }

    private Material? __ABLoadMaterial(string str)
    {
        var name = BundleName(str);
        return GetBundle(name, logPath: false)?.LoadAsset<Material>(name) is { } material ? new Material(material) : null;
    }

    private Texture2D? __ABLoadTexture(string str)
    {
        var name = BundleName(str);
        if (GetBundle(name, logPath: false)?.LoadAsset<Texture2D>(name) is not { } texture) return null;
        return new Texture2D(texture.Width, texture.Height, (byte[])texture.Pixels.Clone()) { Name = texture.Name };
    }

    private Node? __ABLoadPanel(string str, panelLevel level)
    {
        var name = BundleName(str);
        var bundle = GetBundle(name, logPath: true);
        return bundle is null ? null : PlacePanel(bundle.LoadAsset(name), level);
    }

    private Node? PlacePanel(object? asset, panelLevel level)
    {
        var canvas = Com?.m_tranCanvas;
        var node = Instantiate(asset, Vector3.Zero, Quaternion.Identity, canvas);
        if (node is null) return null;
        var layer = canvas?.Find(level == panelLevel.Tips ? "Tips" : "Normal");
        if (layer is not null) node.Transform.SetParent(layer, worldPositionStays: false);
        if (node.Transform is RectTransform rect) rect.AnchoredPosition = Vector2.Zero;
        return node;
    }

    private void __ABLoadPanelAsync(string str, Action<Node?>? callback, panelLevel level)
    {
        if (Loaded(BundleName(str)) is not { } bundle) return;
        callback?.Invoke(PlacePanel(MainAsset(bundle), level));
    }

    private void __ABLoadObjAsync(string str, Vector3 position, Quaternion rotation, Transform? parent, Action<Node?>? callback)
    {
        if (Loaded(BundleName(str)) is not { } bundle) return;
        callback?.Invoke(Instantiate(MainAsset(bundle), position, rotation, parent));
    }

    private void __ABLoadAnyAsync<T>(string str, Action<T?>? callback) where T : class
    {
        if (Loaded(BundleName(str)) is not { } bundle) return;
        callback?.Invoke(MainAsset(bundle) as T);
    }

    private bool __CheckIsLoad(string str) => isLoadBundle?.Contains(str) ?? false;
}
