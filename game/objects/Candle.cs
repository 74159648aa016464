using Quimble.Platform;

namespace Quimble.Game.Objects;

/// <summary>A light that flickers with smooth noise, between about 1 and 1 + magnitude times its start intensity.</summary>
public sealed class Candle : Behaviour
{
    public float magnitude = 0.5f;

    public float frequency = 2f;

    public Light2D? myLight;

    public float startIntensity;

    protected override void OnStart()
    {
        myLight = GetComponent<Light2D>();
        startIntensity = myLight?.intensity ?? 0f;
    }

    protected override void OnUpdate()
    {
        if (myLight is null)
        {
            return;
        }

        float n = MathUtil.PerlinNoise(Time.time * frequency, 0f);
        myLight.intensity = startIntensity * (1f + (n * magnitude));
    }
}
