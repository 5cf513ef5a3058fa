using System.Numerics;
using System.Text;
using Orrin;
using Quillrun.Platform.Device;
using Quillrun.Platform.Hosting;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>
/// The game toolkit's one entry point: it owns the screenshot, delay, audio, effect, camera,
/// geometry and bundle handles and forwards every toolkit operation to one of them; besides, it
/// loads built-in resources, destroys and shows or hides nodes, knows the bundle folders per
/// platform and scrambles files. Play code calls <see cref="Instance"/>, never a handle.
/// Forwards before <see cref="Init"/> do nothing and give null, false or zero.
/// </summary>
public sealed class ToolsManager
{
    private static readonly ServiceSlot<ToolsManager?> instanceSlot = new();
    private static ToolsManager? instance { get => instanceSlot.Value; set => instanceSlot.Value = value; }

    public MainMono Com = null!;
    public PictureHandle PH = null!;
    public DelayHandle DH = null!;
    public AudioHandle AH = null!;
    public EffectHandle EH = null!;
    public CameraHandle CaH = null!;
    public MathHandle MH = null!;
    public ABHandle ABH = null!;

    /// <summary>The facade, made on first use and kept for the run (main thread only, so no lock).</summary>
    public static ToolsManager Instance => instance ??= new ToolsManager();


    private Engine? Engine => Com is not null ? Com.Engine : PlatformContext.Engine;

    public void SetComponent(MainMono com) => __SetComponent(com);

    /// <summary>Makes and wires the handles; after <see cref="MainManager.Init"/>, since the delay handle registers on its frame hub.</summary>
    public void Init() => __Init();

    /// <summary>Tears down delays, sounds, effects, bundles and the camera, in this order; screenshots and geometry keep their state.</summary>
    public void RemoveAtAll() => __RemoveAtAll();

    /// <summary>Removes every live effect.</summary>
    public void RemoveAtAllEffect() => __RemoveAtAllEffect();

    /// <summary>The camera's per-physics-step operation; nothing calls it.</summary>
    public void FixedUpdata() => __FixedUpdata();

    private void __SetComponent(MainMono com) => Com = com;

    private void __Init()
    {
        PH = new PictureHandle();
        PH.SetCom(Com);
        DH = new DelayHandle(() => Engine?.Time);
        AH = new AudioHandle();
        AH.SetCom(Com);
        AH.Init();
        EH = new EffectHandle();
        EH.SetCom(Com);
        EH.Init();
        CaH = new CameraHandle(Com.Engine.Rendering.MainCamera);
        CaH.SetCom(Com);
        MH = new MathHandle();
        MH.SetCom(Com);
        MH.Init();
        ABH = new ABHandle();
        ABH.SetCom(Com);
        ABH.Init();
    }

    private void __RemoveAtAll()
    {
        DH?.RemoveAtAll();
        AH?.RemoveAtAll();
        EH?.RemoveAtAll();
        ABH?.RemoveAtAll();
        CaH?.RemoveAtAll();
    }

    private void __RemoveAtAllEffect() => EH?.RemoveAtAll();

    private void __FixedUpdata() => CaH?.FixedUpdata();

    // ---- delayed calls ----

    /// <summary>Calls <paramref name="callback"/> after <paramref name="time"/> seconds of game time; the handle cancels it.</summary>
    public strDelay DelayCall(float time, Action? callback) => __DelayCall(time, callback);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="time"/> seconds of real time.</summary>
    public strDelay DelayCallUnScale(float time, Action? callback) => __DelayCallUnScale(time, callback);

    public void RemoveDelay(strDelay? data) => __RemoveDelay(data);

    /// <summary>Cancels every pending delay of both kinds.</summary>
    public void RemoveAllDelay() => __RemoveAllDelay();

    public void ShowDelayLog() => __ShowDelayLog();

    // Without a delay handle the call is handed back unscheduled, so a caller's cancel still works.
    private strDelay __DelayCall(float time, Action? callback) =>
        DH?.DelayCall(time, callback) ?? new strDelay { delayTime = time, callback = callback };

    private strDelay __DelayCallUnScale(float time, Action? callback) =>
        DH?.DelayCallUnScale(time, callback) ?? new strDelay { delayTime = time, callback = callback };

    private void __RemoveDelay(strDelay? data) => DH?.RemoveDelay(data);

    private void __RemoveAllDelay() => DH?.RemoveAtAll();

    private void __ShowDelayLog() => DH?.ShowDelayLog();

    // ---- built-in resources and nodes ----

    /// <summary>A new instance of the built-in template at <paramref name="path"/>, at the origin under the scene root; null when missing or no template.</summary>
    public Node? ResourcesLoad(string path) => __ResourcesLoad(path, Vector3.Zero, Quaternion.Identity, null);

    /// <summary>A new instance of the built-in template at <paramref name="path"/> at a world position (world units) and rotation under <paramref name="parent"/> (null: scene root).</summary>
    public Node? ResourcesLoad(string path, Vector3 position, Quaternion rotation, Transform? parent) =>
        __ResourcesLoad(path, position, rotation, parent);

    /// <summary>The built-in texture at <paramref name="path"/>, or null (nothing logged here).</summary>
    public Texture2D? ResourcesLoadTexture(string path) => __ResourcesLoadTexture(path);

    /// <summary>A new copy of the built-in material at <paramref name="path"/>, or null.</summary>
    public Material? ResourcesLoadMaterial(string path) => __ResourcesLoadMaterial(path);

    public void DestroyObj(Node? node) => __DestroyObj(node);

    /// <summary>Sets the node's own active flag to <paramref name="bo"/> when it differs.</summary>
    public void SwitchObj(Node? node, bool bo) => __SwitchObj(node, bo);

    private Node? __ResourcesLoad(string path, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var found = Engine?.Resources.Load<object>(path);
        if (found is null)
        {
            LogMag.Log("MainManager __ResourcesLoad Resources load " + path + " is null");
            return null;
        }
        return found is Node template ? template.Engine.Instantiate(template, position, rotation, parent) : null;
    }

    private Texture2D? __ResourcesLoadTexture(string path) => Engine?.Resources.Load<Texture2D>(path);

    private Material? __ResourcesLoadMaterial(string path)
    {
        var found = Engine?.Resources.Load<object>(path);
        if (found is null)
        {
            LogMag.Log("MainManager __ResourcesLoad Resources load " + path + " is null");
            return null;
        }
        return found is Material material ? new Material(material) : null;
    }

    private void __DestroyObj(Node? node)
    {
        if (node is not null) node.Engine.Destroy(node);
    }

    private void __SwitchObj(Node? node, bool bo)
    {
        if (node is not null && node.ActiveSelf != bo) node.SetActive(bo);
    }

    // ---- audio ----

    /// <summary>Starts music <paramref name="index"/>; music always loops, so <paramref name="loop"/> is not used.</summary>
    public void PlayBgAudio(int index, bool loop) => __PlayBgAudio(index, loop);
    public void PlayAudio(int index, bool loop) => __PlayAudio(index, loop);
    public void StopAudio(int index) => __StopAudio(index);
    public void StopAudtioAtAll() => __StopAudtioAtAll();
    public void SwitchBgAudio(bool bo) => __SwitchBgAudio(bo);
    public void SwitchAudioAtAll(bool bo) => __SwitchAudioAtAll(bo);
    public Quillrun.Platform.Audio.AudioClip? GetAudio(int index) => __GetAudio(index);

    private void __PlayBgAudio(int index, bool loop) => AH?.PlayBGIndex(index);
    private void __PlayAudio(int index, bool loop) => AH?.PlayIndex(index, loop);
    private void __StopAudio(int index) => AH?.StopIndex(index);
    private void __StopAudtioAtAll() => AH?.StopAtAll();
    private void __SwitchBgAudio(bool bo) => AH?.SwitchBgAudio(bo);
    private void __SwitchAudioAtAll(bool bo) => AH?.SwitchAudioAtAll(bo);
    private Quillrun.Platform.Audio.AudioClip? __GetAudio(int index) => AH?.GetAudio(index);

    // ---- effects ----

    /// <summary>A fresh effect "Effect/" + name, destroyed after <paramref name="lifeSeconds"/> of game time; <paramref name="pool"/> is not used.</summary>
    public void ShowEffect(string name, Vector3 position, Vector3 euler, float lifeSeconds, bool pool, Transform? parent, Action<Node?>? callback) =>
        __ShowEffect(name, position, euler, lifeSeconds, pool, parent, callback);

    /// <summary>A pooled effect, hidden and returned to its pool after <paramref name="lifeSeconds"/> of game time.</summary>
    public Node? ShowEffectPool(string name, Vector3 position, Vector3 euler, float lifeSeconds, Transform? parent, Action<Node?>? callback) =>
        __ShowEffectPool(name, position, euler, lifeSeconds, parent, callback);

    /// <summary>An effect with a text, from a bundle; always null (the node reaches <paramref name="callback"/>).</summary>
    public Node? ShowTextEffect(string name, Vector3 position, Vector3 euler, float lifeSeconds, Transform? parent, string parameter, Action<Node?>? callback) =>
        __ShowTextEffect(name, position, euler, lifeSeconds, parent, parameter, callback);

    public void HideEffect(Node? node) => __HideEffect(node);

    private void __ShowEffect(string name, Vector3 position, Vector3 euler, float lifeSeconds, bool pool, Transform? parent, Action<Node?>? callback) =>
        EH?.ShowEffect(name, position, euler, lifeSeconds, pool, parent, callback);

    private Node? __ShowEffectPool(string name, Vector3 position, Vector3 euler, float lifeSeconds, Transform? parent, Action<Node?>? callback) =>
        EH?.ShowEffectPool(name, position, euler, lifeSeconds, parent, callback);

    private Node? __ShowTextEffect(string name, Vector3 position, Vector3 euler, float lifeSeconds, Transform? parent, string parameter, Action<Node?>? callback) =>
        EH?.ShowTextEffect(name, position, euler, lifeSeconds, parent, parameter, callback);

    private void __HideEffect(Node? node) => EH?.HideEffect(node);

    // ---- camera ----

    public void SetCamera(Vector3 position) => __SetCamera(position);
    public void SetMandatoryCamera(Vector3 position) => __SetMandatoryCamera(position);
    public void SetMandatoryCameraRota(Vector3 euler) => __SetMandatoryCameraRota(euler);
    public void SetMandatoryCameraLocalPos(Vector3 position) => __SetMandatoryCameraLocalPos(position);
    public void SetAnimCamera(Vector3 position, float time, Action? callback) => __SetAnimCamera(position, time, callback);
    public void SetAnimCamera2(Vector3 position, float time, Vector3 euler, Action? callback) => __SetAnimCamera2(position, time, euler, callback);
    public void SetAnimCamera2(Vector3 position) => __SetAnimCamera2(position);
    public void SetFieldOfView(float view, float time) => __SetFieldOfView(view, time);
    public Vector3 GetCameraPos() => __GetCameraPos();

    private void __SetCamera(Vector3 position) => CaH?.SetCameraPos(position);
    private void __SetMandatoryCamera(Vector3 position) => CaH?.SetMandatoryCamera(position);
    private void __SetMandatoryCameraRota(Vector3 euler) => CaH?.SetMandatoryCameraRota(euler);
    private void __SetMandatoryCameraLocalPos(Vector3 position) => CaH?.SetMandatoryCameraLocalPos(position);
    private void __SetAnimCamera(Vector3 position, float time, Action? callback) => CaH?.AnimSetToPos(position, time, callback);
    private void __SetAnimCamera2(Vector3 position, float time, Vector3 euler, Action? callback) => CaH?.AnimSetToPos(position, time, euler, callback);
    private void __SetAnimCamera2(Vector3 position) => CaH?.AnimSetToPos2(position);
    private void __SetFieldOfView(float view, float time) => CaH?.SetFieldOfView(view, time);
    private Vector3 __GetCameraPos() => CaH?.GetCameraPos() ?? Vector3.Zero;

    // ---- geometry ----

    public Vector3 GetIntersectionXZ(Vector3 a1, Vector3 a2, Vector3 b1, Vector3 b2) => __GetIntersectionXZ(a1, a2, b1, b2);
    public Vector3 GetIntersectionXY(Vector3 a1, Vector3 a2, Vector3 b1, Vector3 b2) => __GetIntersectionXY(a1, a2, b1, b2);
    public Vector3 RotaFormCenterXY(float angle, Vector3 point) => __RotaFormCenterXY(angle, point);
    public Vector2 RotaFormCenterXY(float angle, Vector2 point) => __RotaFormCenterXY(angle, point);
    public Vector3 RotaFormCenterXZ(float angle, Vector3 point) => __RotaFormCenterXZ(angle, point);
    public Vector3 Pos3D2Panel(Vector3 position) => __Pos3D2Panel(position);
    public bool IsInSidePloy(List<Vector2> points, Vector2 point) => __IsInSidePloy(points, point);
    public int Str2Int(string str) => __Str2Int(str);
    public float Str2Float(string str) => __Str2Float(str);
    /// <summary>The panel size in canvas units (width, height).</summary>
    public Vector2 GetPanelReferenceResolution() => __GetPanelReferenceResolution();

    private Vector3 __GetIntersectionXZ(Vector3 a1, Vector3 a2, Vector3 b1, Vector3 b2) => MathHandle.IntersectionXZ(a1, a2, b1, b2);
    private Vector3 __GetIntersectionXY(Vector3 a1, Vector3 a2, Vector3 b1, Vector3 b2) => MathHandle.IntersectionXY(a1, a2, b1, b2);
    private Vector3 __RotaFormCenterXY(float angle, Vector3 point) => MathHandle.RotateXY(angle, point);
    private Vector2 __RotaFormCenterXY(float angle, Vector2 point) => MathHandle.RotateXY(angle, point);
    private Vector3 __RotaFormCenterXZ(float angle, Vector3 point) => MathHandle.RotateXZ(angle, point);
    private Vector3 __Pos3D2Panel(Vector3 position) => MH?.Pos3D2Panel(position) ?? Vector3.Zero;
    private bool __IsInSidePloy(List<Vector2> points, Vector2 point) => MathHandle.PointInPolygon(points, point);
    private int __Str2Int(string str) => MathHandle.ParseInt(str);
    private float __Str2Float(string str) => MathHandle.ParseFloat(str);
    private Vector2 __GetPanelReferenceResolution() => MH?.PanelReferenceResolution ?? Vector2.Zero;

    // ---- bundles ----

    public void ABLoadPanelAsync(string str, Action<Node?>? callback, panelLevel level) => __ABLoadPanelAsync(str, callback, level);
    public Node? ABLoadPanel(string str, panelLevel level) => __ABLoadPanel(str, level);
    public void ABLoadObjAsync(string str, Vector3 position, Quaternion rotation, Transform? parent, Action<Node?>? callback) =>
        __ABLoadObjAsync(str, position, rotation, parent, callback);
    public void ABLoadObjAsync(string str, Action<Node?>? callback) => __ABLoadObjAsync(str, Vector3.Zero, Quaternion.Identity, null, callback);
    public void ABLoadAnyAsync<T>(string str, Action<T?>? callback) where T : class => __ABLoadAnyAsync(str, callback);
    public bool CheckIsLoad(string str) => __CheckIsLoad(str);

    private void __ABLoadPanelAsync(string str, Action<Node?>? callback, panelLevel level) => ABH?.ABLoadPanelAsync(str, callback, level);
    private Node? __ABLoadPanel(string str, panelLevel level) => ABH?.ABLoadPanel(str, level);
    private void __ABLoadObjAsync(string str, Vector3 position, Quaternion rotation, Transform? parent, Action<Node?>? callback) =>
        ABH?.ABLoadObjAsync(str, position, rotation, parent, callback);
    private void __ABLoadAnyAsync<T>(string str, Action<T?>? callback) where T : class => ABH?.ABLoadAnyAsync(str, callback);
    private bool __CheckIsLoad(string str) => ABH?.CheckIsLoad(str) ?? false;

    // ---- pictures ----

    /// <summary>Saves a screenshot of the root's general render texture as House{index}.jpg (PNG inside) and returns it.</summary>
    public Texture2D? SavePictrue(int index) => __SavePictrue(index);
    public Texture2D? SaveWinPictrue() => __SaveWinPictrue();
    public void GetPictrue(int index, RawImage? image) => __GetPictrue(index, image);
    public void ReadNetImage2(string path, Vector2 size, RawImage? image) => __ReadNetImage2(path, size, image);

    private Texture2D? __SavePictrue(int index) => PH?.SavePictrue(index);
    private Texture2D? __SaveWinPictrue() => PH?.SaveWinPictrue();
    private void __GetPictrue(int index, RawImage? image) => Com?.ReadPictrue(index, image);
    private void __ReadNetImage2(string path, Vector2 size, RawImage? image) => Com?.ReadNetImage2(path, size, image);

    // ---- bundle folders and the file scrambler ----

    public string? GetWritePersistentABPath() => __GetWritePersistentABPath();
    public string? GetABReadPersistentPath() => __GetABReadPersistentPath();
    public string? GetReadPersistentABPath() => __GetReadPersistentABPath();
    public string? GetReadStreamingABPath() => __GetReadStreamingABPath();
    public string? GetReadStreamingBasePath() => __GetReadStreamingBasePath();

    private string? __GetWritePersistentABPath() => BundleFolders.WritePersistent(DeviceInfo.Platform, AppPaths.PersistentDataPath);
    private string? __GetABReadPersistentPath() => BundleFolders.WritePersistent(DeviceInfo.Platform, AppPaths.PersistentDataPath);
    private string? __GetReadPersistentABPath() => BundleFolders.ReadPersistent(DeviceInfo.Platform, AppPaths.PersistentDataPath);
    private string? __GetReadStreamingABPath() => BundleFolders.ReadStreaming(DeviceInfo.Platform, AppPaths.StreamingAssetsPath);
    private string? __GetReadStreamingBasePath() => BundleFolders.ReadStreamingBase(DeviceInfo.Platform, AppPaths.StreamingAssetsPath);

    /// <summary>Scrambles the file <paramref name="resFile"/> in place with the installation's scrambler key; false with a log line when it cannot.</summary>
    public bool EncryptFile(string resFile) => __EncryptFile(resFile);

    /// <summary>Scrambles <paramref name="data_bytes"/> in place (the same transform undoes it) and returns it; null without a key.</summary>
    public byte[]? Decode(byte[]? data_bytes) => __Decode(data_bytes);

    private bool __EncryptFile(string resFile)
    {
        if (ScramblerKey() is not { } key) return false;
        try
        {
            var bytes = File.ReadAllBytes(resFile);
            ByteScrambler.Apply(bytes, key);
            File.WriteAllBytes(resFile, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            LogMag.Log("ToolsManager EncryptFile: '" + resFile + "' cannot be scrambled: " + e.Message);
            return false;
        }
    }

    private byte[]? __Decode(byte[]? data_bytes)
    {
        if (data_bytes is null || ScramblerKey() is not { } key) return null;
        ByteScrambler.Apply(data_bytes, key);
        return data_bytes;
    }

    // The key is an installation setting and never appears in a log line.
    private static byte[]? ScramblerKey()
    {
        var text = InstallationSettings.Current.FileScramblerKey;
        if (string.IsNullOrEmpty(text))
        {
            LogMag.Log("ToolsManager: no file-scrambler key is set for this installation (FileScramblerKey); nothing is scrambled.");
            return null;
        }
        return Encoding.UTF8.GetBytes(text);
    }
}
