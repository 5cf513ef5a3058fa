using System.Numerics;
using Quillrun.Platform.Scene;

namespace Brimvale;

// SHELL: the play helper replaces this file.
public sealed class BallHandle
{
    public MainMono Com = null!;
    public void SetCom(MainMono com) => Com = com;
    public void Init() { }
    public void RemoveAtAll() { }
    public void SetMapBallGroup(Transform tran) { }
    public void InitMapSetBall(Vector3 pos, Node obj, List<int> listCopy, List<int> listDiv) { }
    public void GetBall() { }
    public void TryToCopyBall(Node ball, int multiple, int index, Vector3 colPos) { }
    public void DivBall(Node obj, int index, Action<bool, Node> callback) { }
    public void RemoveBall(Node obj) { }
    public void BallToOut(Node obj) { }
    public void InPool(Node obj) { }
    public void GameInPool(Node obj) { }
    public void SetCupGroupPos(Vector3 pos) { }
    public void SetAllBallMaterial(int index) { }
    public void RefreshAllBallCount() { }
    public void RefreshTargetBall() { }
    public void Test() { }
}
