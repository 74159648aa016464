using Quimble.Game;
using Quimble.Platform;
using Quimble.Game.Objects;

namespace Quimble.Tests.Core;

/// <summary>
/// A stand-in target for level scenes in tests: after <see cref="afterFrames"/> frames it adds
/// <see cref="bounces"/> to the scoring's bounce counter, then breaks as the level's target does
/// (level completed, countdown stopped, target gone, its <see cref="effect"/> left where it stood).
/// </summary>
public class ScriptedWin : Behaviour
{
    public int afterFrames = 10;
    public int bounces;

    /// <summary>Left where the target breaks, as the level's target leaves its shards.</summary>
    public SceneObject? effect;

    private int _frames;

    protected internal override void OnUpdate()
    {
        if (++_frames != afterFrames)
        {
            return;
        }

        for (int i = 0; i < bounces; i++)
        {
            ScoreManager.Instance?.IncreaseCollisionCounter();
        }

        ScoreManager.Instance?.setIsFinishTrue();
        GameManager.instance?.CompleteLevel();
        TimeManager.instance?.ClickStop();
        TargetDeath.Die(sceneObject, effect);
    }
}
