using System.Collections;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Core;

/// <summary>A fader that notes the frame of every fade-out and fade-in.</summary>
public class RecordingFader : Fader
{
    public List<int> FadeOuts { get; } = new();

    public List<int> FadeIns { get; } = new();

    public override void FadeOut() => FadeOuts.Add(Time.frameCount);

    public override IEnumerator FadeInCo()
    {
        FadeIns.Add(Time.frameCount);
        yield break;
    }
}
