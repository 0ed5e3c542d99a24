using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>Keeps the orbit cameras' target on the fretting hand, moving it only for real hand moves.</summary>
public sealed class CamEngine : Component
{
    public static CamEngine? inst;

    public const float FollowThreshold = 0.45f;

    /// <summary>Marker riding on the fretting hand.</summary>
    public Transform? ElDum;
    /// <summary>Camera target of the full view.</summary>
    public Transform? Cam3Dum;
    /// <summary>The target the orbit cameras look at.</summary>
    public Transform? CamTar;
    public Transform? TkCam;
    /// <summary>Extra height of the target while a quiz runs.</summary>
    public float Sinav;
    public Vector3 Onceki;
    public float Dist;

    protected override void Awake() => inst = this;

    protected override void OnDestroy()
    {
        if (inst == this) inst = null;
    }

    protected override void Update()
    {
        if (Scene.Input.KeyPressed(Key.H)) Follow();
    }

    public void Follow()
    {
        CancelInvoke(nameof(Follow1));
        Invoke(nameof(Follow1), 0.21f, Follow1);
    }

    public void Follow1()
    {
        if (ElDum == null || CamTar == null) return;
        var hand = ElDum.Position;
        Dist = Vector3.Distance(Onceki, hand);
        if (Dist <= FollowThreshold) return;
        Scene.Tweens.Move(CamTar, hand + new Vector3(0, Sinav, 0), 1f, Ease.InOutSine);
        Onceki = hand;
    }

    public void Follow2()
    {
        if (ElDum == null || CamTar == null) return;
        var hand = ElDum.Position;
        Dist = Vector3.Distance(CamTar.Position, hand);
        if (Dist <= FollowThreshold) return;
        Scene.Tweens.Move(CamTar, hand, 1f, Ease.InOutSine);
        Onceki = hand;
    }
}
