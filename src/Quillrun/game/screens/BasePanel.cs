using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// The base of the game's panels: a plain object that builds its node from a template through the
/// game panel manager and then finds its widgets, shows itself and attaches its handlers. Hiding
/// destroys the node; the next showing builds a new panel object.
/// </summary>
public abstract class BasePanel : IBasePanel
{
    public Node? m_myGo;
    public Transform? m_myTran;
    public MainMono Com = null!;
    public string m_path = "";
    public panelLevel m_level;

    /// <summary>Builds the node when there is none yet, then initialises, shows and wires it; without a node nothing runs.</summary>
    protected virtual void __CreateMyself(string str, panelLevel level)
    {
        if (m_myGo is null)
        {
            var node = UIManager.Instance.CreatePanel(str, level);
            if (node is not null)
            {
                m_myGo = node;
                m_myTran = node.Transform;
            }
        }
        if (m_myGo is null) return;
        _OnInit();
        _OnShow();
        _AddEvent();
    }

    protected virtual void _OnInit() { }
    protected virtual void _OnShow() { }
    protected virtual void _RemoveAtAll() { }
    protected virtual void _AddEvent() { }
    protected virtual void _OnDestroy() { }

    protected virtual void _DestroyMyself()
    {
        _OnDestroy();
        m_myGo?.Destroy();
        m_myGo = null;
        m_myTran = null;
    }

    public void ABpath(string str) => m_path = str;
    public void SetLevel(panelLevel _level) => m_level = _level;
    public void Create(panelLevel _level) => __CreateMyself(m_path, _level);
    public void RemoveAtAll() => _RemoveAtAll();
    public void DestroyMyself() => _DestroyMyself();
    public void OnShow() => _OnShow();
    public void SetCom(MainMono com) => Com = com;

    /// <summary>The component of type T on the node at <paramref name="path"/> under the panel, or null.</summary>
    protected T? Find<T>(string path) where T : class => m_myTran?.Find(path)?.Node.GetComponent<T>();

    /// <summary>The node at <paramref name="path"/> under the panel, or null.</summary>
    protected Node? FindNode(string path) => m_myTran?.Find(path)?.Node;

    /// <summary>The button click every panel button starts with: effect sound 0, "Audio/Button".</summary>
    protected static void PlayClick() => ToolsManager.Instance.PlayAudio(0, false);
}
