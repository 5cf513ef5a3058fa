using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Tweens;

namespace Brimvale;

/// <summary>
/// Places and moves the main camera: at once (mandatory, which stops a running move), animated by
/// tweens (one move at a time; requests during a move are dropped), by a 5 % smoothing step, plus
/// a field-of-view tween and the background colour.
/// </summary>
public sealed class CameraHandle
{
    private readonly Camera? m_camMain;
    private bool m_isMoveing;
    public MainMono Com = null!;
    private Tween? tweener;
    private Vector3 m_v3TargetPos;

    private const float CloseEnough = 0.3f;
    private const float ShortMoveSeconds = 0.2f;
    private const float SmoothingFactor = 0.05f;

    /// <summary>Takes the scene's main camera (which must exist when the toolkit starts).</summary>
    public CameraHandle(Camera? mainCamera)
    {
        m_camMain = mainCamera;
        m_v3TargetPos = new Vector3(0f, 10f, 0f);
    }

    /// <summary>The last target given to the smoothing step (world units).</summary>
    public Vector3 TargetPos => m_v3TargetPos;

    /// <summary>True while an animated move runs.</summary>
    public bool IsMoving => m_isMoveing;

    public void SetCom(MainMono com) => __SetCom(com);

    /// <summary>Camera at (0, 0, -10), unrotated, at once.</summary>
    public void SetDefault() => __SetDefault();

    /// <summary>Moves to a world position: at once when closer than 0.3 world units, else by a 0.2 s move; ignored during a move.</summary>
    public void SetCameraPos(Vector3 position) => __SetCameraPos(position);

    public void SetMandatoryCamera(Vector3 position) => __SetMandatoryCamera(position);
    public void SetMandatoryCameraRota(Vector3 euler) => __SetMandatoryCameraRota(euler);
    public void SetMandatoryCameraLocalPos(Vector3 position) => __SetMandatoryCameraLocalPos(position);

    /// <summary>Moves to <paramref name="position"/> and turns to (0, 0, 0) over <paramref name="time"/> seconds; <paramref name="callback"/> runs at the end.</summary>
    public void AnimSetToPos(Vector3 position, float time, Action? callback) => __AnimSetToPos(position, time, Vector3.Zero, callback);

    /// <summary>Moves to <paramref name="position"/> and turns to <paramref name="euler"/> (degrees) over <paramref name="time"/> seconds.</summary>
    public void AnimSetToPos(Vector3 position, float time, Vector3 euler, Action? callback) => __AnimSetToPos(position, time, euler, callback);

    /// <summary>One smoothing step: 5 % of the way toward <paramref name="position"/>. Called every frame it eases the camera there.</summary>
    public void AnimSetToPos2(Vector3 position) => __AnimSetToPos2(position);

    /// <summary>Tweens the vertical field of view (degrees) to <paramref name="view"/> over <paramref name="time"/> seconds; nothing when it is already exactly that.</summary>
    public void SetFieldOfView(float view, float time) => __SetFieldOfView(view, time);

    public void SetCameraBgColor(Color color) => __SetCameraBgColor(color);

    /// <summary>The camera's world position, or (0, 0, 0) without a camera.</summary>
    public Vector3 GetCameraPos() => __GetCameraPos();

    public void RemoveAtAll() => __RemoveAtAll();

    /// <summary>The per-physics-step operation; the camera needs none.</summary>
    public void FixedUpdata() => __FixedUpdata();

    private void __SetCom(MainMono com) => Com = com;

    private void __SetDefault()
    {
        if (m_camMain is null) return;
        m_camMain.Transform.SetPositionAndRotation(new Vector3(0f, 0f, -10f), Quaternion.Identity);
    }

    private void __SetCameraPos(Vector3 position)
    {
        if (m_isMoveing || m_camMain is null) return;
        if (Vector3.Distance(m_camMain.Transform.Position, position) < CloseEnough)
        {
            m_camMain.Transform.Position = position;
            return;
        }
        __AnimSetToPos(position, ShortMoveSeconds, Vector3.Zero, null);
    }

    private void StopMove()
    {
        if (tweener is not null)
        {
            tweener.Pause();
            tweener = null;
        }
        m_isMoveing = false;
    }

    private void __SetMandatoryCamera(Vector3 position)
    {
        StopMove();
        if (m_camMain is not null) m_camMain.Transform.Position = position;
    }

    private void __SetMandatoryCameraRota(Vector3 euler)
    {
        StopMove();
        if (m_camMain is not null) m_camMain.Transform.Rotation = Angles.Euler(euler);
    }

    private void __SetMandatoryCameraLocalPos(Vector3 position)
    {
        StopMove();
        if (m_camMain is not null) m_camMain.Transform.LocalPosition = position;
    }

    private void __AnimSetToPos(Vector3 position, float time, Vector3 euler, Action? callback)
    {
        if (m_isMoveing || m_camMain is null) return;
        m_isMoveing = true;
        var move = m_camMain.Transform.TweenPosition(position, time);
        move.OnComplete(() =>
        {
            // A paused and forgotten move never completes, so this belongs to the running one.
            m_isMoveing = false;
            tweener = null;
            callback?.Invoke();
        });
        tweener = move;
        m_camMain.Transform.TweenRotation(euler, time);
    }

    private void __AnimSetToPos2(Vector3 position)
    {
        m_v3TargetPos = position;
        if (m_camMain is null) return;
        var current = m_camMain.Transform.Position;
        m_camMain.Transform.Position = current + SmoothingFactor * (position - current);
    }

    private void __SetFieldOfView(float view, float time)
    {
        if (m_camMain is null || m_camMain.FieldOfView == view) return;
        var camera = m_camMain;
        camera.Engine.Tweens.To(() => camera.FieldOfView, v => camera.FieldOfView = v, view, time)
            .SetTarget(camera)
            .OnComplete(() => camera.FieldOfView = view);
    }

    private void __SetCameraBgColor(Color color)
    {
        if (m_camMain is not null) m_camMain.BackgroundColor = color;
    }

    private Vector3 __GetCameraPos() => m_camMain?.Transform.Position ?? Vector3.Zero;

    private void __RemoveAtAll() { }

    private void __FixedUpdata() { }
}
