using Quimble.Platform;

namespace Quimble.Game.Balls;

/// <summary>
/// Keeps the path of the last launch drawn faintly on its line until the next launch, so the player can
/// aim the next shot against the last one. It samples the flying ball's position every
/// <see cref="sampleSeconds"/> of game time into the line's fixed points (the points not reached yet
/// gather at the last one reached). Presentation only.
/// </summary>
public sealed class LastShotPath : Behaviour
{
    /// <summary>Seconds of game time between two points of the path.</summary>
    public float sampleSeconds = 0.05f;

    private LineRenderer? _line;
    private Ball? _recorded;
    private int _points;
    private float _sinceSample;

    /// <summary>Points of the path recorded so far.</summary>
    public int points => _points;

    protected override void OnStart()
    {
        _line = GetComponent<LineRenderer>();
        if (_line is not null)
        {
            _line.enabled = false;
        }
    }

    protected override void OnUpdate()
    {
        if (_line is null)
        {
            return;
        }

        Ball? current = BallManager.instance?.ball;
        if (current is not null && current != _recorded && !current.destroyed && current.tr is { enabled: true })
        {
            // A new launch: the old path goes and the new one starts where the ball left the sling.
            _recorded = current;
            _points = 0;
            _sinceSample = sampleSeconds;
        }

        if (_recorded is null || _recorded.destroyed || _points >= _line.positionCount)
        {
            return;
        }

        _sinceSample += Time.deltaTime;
        if (_sinceSample < sampleSeconds)
        {
            return;
        }

        _sinceSample = 0f;
        var at = _recorded.transform.position with { Z = 0f };
        for (int i = _points; i < _line.positionCount; i++)
        {
            _line.SetPosition(i, at);
        }

        _points++;
        _line.enabled = _points > 1;
    }
}
