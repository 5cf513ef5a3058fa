using System.Numerics;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Brimvale;

// SHELL: the toolkit helper replaces this file.
public sealed class ToolsManager
{
    private static ToolsManager? s_instance;
    public MainMono Com = null!;
    public AudioHandle AH = new();
    public static ToolsManager Instance => s_instance ??= new ToolsManager();
    internal static void ResetInstance() => s_instance = null;
    public void SetComponent(MainMono com) => Com = com;
    public void Init() { }
    public void RemoveAtAll() { }
    public Node? ResourcesLoad(string path) => null;
    public Node? ResourcesLoad(string path, Vector3 position, Quaternion rotation, Transform? parent) => null;
    public Texture2D? ResourcesLoadTexture(string path) => null;
    public Material? ResourcesLoadMaterial(string path) => null;
    public void DestroyObj(Node? node) { }
    public void SwitchObj(Node? node, bool bo) { }
    public strDelay DelayCall(float time, Action? callback) => new();
    public strDelay DelayCallUnScale(float time, Action? callback) => new();
    public void RemoveDelay(strDelay? data) { }
    public void RemoveAllDelay() { }
    public void PlayBgAudio(int index, bool loop) { }
    public void PlayAudio(int index, bool loop) { }
    public void StopAudio(int index) { }
    public void SwitchBgAudio(bool bo) { }
    public void SwitchAudioAtAll(bool bo) { }
    public void SetMandatoryCamera(Vector3 position) { }
    public void ShowEffect(string name, Vector3 position, Vector3 euler, float lifeSeconds, bool pool, Transform? parent, Action<Node?>? callback) { }
    public Node? ShowEffectPool(string name, Vector3 position, Vector3 euler, float lifeSeconds, Transform? parent, Action<Node?>? callback) => null;
    public void ABLoadAnyAsync<T>(string str, Action<T?> callback) where T : class { }
}
