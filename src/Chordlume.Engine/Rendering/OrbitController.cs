using System.Numerics;

namespace Chordlume.Runtime;

/// <summary>
/// Keeps a camera on a sphere around a target: a drag turns it (yaw and pitch within their limits), the
/// wheel or a pinch changes its distance (within its limits). The ideal values are where it is heading;
/// it eases toward them every frame.
/// </summary>
public sealed class OrbitController : Component
{
    public Transform? Target { get; set; }
    public float MinDistance { get; set; } = 4.3f;
    public float MaxDistance { get; set; } = 6f;
    public float IdealDistance { get; set; } = 6f;
    public float IdealYaw { get; set; }
    public float IdealPitch { get; set; }
    public float MinPitch { get; set; } = -20f;
    public float MaxPitch { get; set; } = 80f;
    public float MinYaw { get; set; } = -360f;
    public float MaxYaw { get; set; } = 360f;
    /// <summary>1 or −1: the sign a horizontal drag turns the yaw by.</summary>
    public float YawInvert { get; set; } = 1f;
    public float YawSensitivity { get; set; } = 0.25f;
    public float PitchSensitivity { get; set; } = 0.2f;
    public float ZoomSensitivity { get; set; } = 0.5f;
    public float Smoothing { get; set; } = 8f;
    /// <summary>The drag recognizer: off means drags do not turn this camera.</summary>
    public bool DragEnabled { get; set; } = true;
    /// <summary>The pinch recognizer (the wheel on a desktop).</summary>
    public bool PinchEnabled { get; set; } = true;

    public float Yaw { get; private set; }
    public float Pitch { get; private set; }
    public float Distance { get; private set; }

    private bool _dragging;
    private bool _placed;

    /// <summary>Jumps to the ideal values at once (no easing).</summary>
    public void Snap()
    {
        ClampIdeal();
        Yaw = IdealYaw;
        Pitch = IdealPitch;
        Distance = IdealDistance;
        Place();
    }

    protected internal override void Start() { if (!_placed) Snap(); }

    protected internal override void LateUpdate()
    {
        var input = Scene.Input;
        var cam = GameObject.GetComponent<Camera>();
        var inside = cam == null || (cam.IsActiveAndEnabled && cam.Contains(input.PointerPosition, input.ScreenSize));
        if (input.PointerDown) _dragging = DragEnabled && inside && !Scene.Ui.PressStartedOnUi;
        if (!input.PointerHeld && !input.PointerUp) _dragging = false;
        if (_dragging && DragEnabled)
        {
            IdealYaw += input.PointerDelta.X * YawSensitivity * YawInvert;
            IdealPitch += input.PointerDelta.Y * PitchSensitivity;
        }
        if (PinchEnabled && inside && input.Wheel != 0 && !Scene.Ui.PointerOverUi)
            IdealDistance -= input.Wheel * ZoomSensitivity;
        ClampIdeal();
        var k = 1f - MathF.Exp(-Smoothing * Scene.Time.UnscaledDeltaTime);
        Yaw += (IdealYaw - Yaw) * k;
        Pitch += (IdealPitch - Pitch) * k;
        Distance += (IdealDistance - Distance) * k;
        Place();
    }

    private void ClampIdeal()
    {
        IdealPitch = Math.Clamp(IdealPitch, Math.Min(MinPitch, MaxPitch), Math.Max(MinPitch, MaxPitch));
        IdealYaw = Math.Clamp(IdealYaw, Math.Min(MinYaw, MaxYaw), Math.Max(MinYaw, MaxYaw));
        IdealDistance = Math.Clamp(IdealDistance, Math.Min(MinDistance, MaxDistance), Math.Max(MinDistance, MaxDistance));
    }

    private void Place()
    {
        _placed = true;
        var target = Target?.Position ?? Vector3.Zero;
        var rot = Transform.EulerToQuaternion(new Vector3(Pitch, Yaw, 0));
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        Transform.Position = target - forward * Distance;
        Transform.Rotation = rot;
    }
}
