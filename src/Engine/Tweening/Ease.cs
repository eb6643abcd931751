namespace Squishbox.Engine;

/// <summary>Easing curves; <see cref="Unset"/> means the default curve (<see cref="Tweens.DefaultEase"/>, out-quad).</summary>
public enum Ease
{
    Unset,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>What a tween does when one loop ends and another begins.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value.</summary>
    Restart,
    /// <summary>Play backwards, then forwards again.</summary>
    Yoyo,
    /// <summary>Continue from the end value by the same change again.</summary>
    Incremental,
}

/// <summary>How a rotation tween reads its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>To the absolute rotation, along the shortest path.</summary>
    Fast,
    /// <summary>To the absolute Euler angles, lerping the angles themselves (0 to 360 turns once).</summary>
    FastBeyond360,
    /// <summary>By the Euler angles, about world axes; any size.</summary>
    WorldAxisAdd,
    /// <summary>By the Euler angles, about the object's own axes; any size.</summary>
    LocalAxisAdd,
}
