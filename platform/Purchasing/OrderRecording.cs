namespace Quimble.Platform;

/// <summary>How one attempt to record a paid order ended.</summary>
public enum OrderRecording
{
    /// <summary>Recorded (now or before): it is not sent again.</summary>
    Recorded,

    /// <summary>Not recorded yet (no answer, not signed in): it is sent again with the next purchase or at the next start.</summary>
    Later,

    /// <summary>Refused for good (the order itself was found wrong): it is not sent again.</summary>
    Refused,
}
