using Chordlume.Runtime;

namespace Chordlume.Timeline;

/// <summary>Puts its object back at local y 0 whenever it is shown, so a list opens at its top row.</summary>
public sealed class ContentSifirla : Component
{
    protected override void OnEnable() => Transform.LocalPosition = Transform.LocalPosition with { Y = 0 };
}
