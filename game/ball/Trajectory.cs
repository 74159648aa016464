using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Balls;

/// <summary>The dotted preview of a shot: dots one time step apart, shrinking along the arc.</summary>
public sealed class Trajectory : Behaviour
{
    public int dotsNumber;

    /// <summary>Parent of all dots; shown and hidden as a whole.</summary>
    public SceneObject? dotsParent;

    /// <summary>The look of one dot (a template).</summary>
    public SceneObject? dotPrefab;

    /// <summary>Seconds between successive dots.</summary>
    public float dotSpacing = 0.03f;

    public float dotMinScale = 0.01f;

    public float dotMaxScale = 0.3f;

    public Transform[]? dotsList;

    public Vector2 pos;

    public float timeStamp;

    protected override void OnStart()
    {
        Hide();
        PrepareDots();
    }

    public void PrepareDots()
    {
        dotsList = new Transform[Math.Max(0, dotsNumber)];
        if (dotPrefab is null || dotsParent is null)
        {
            Log.Warning("trajectory '" + name + "' has no dot template or no dots parent");
            return;
        }

        dotPrefab.transform.localScale = Vector3.One * dotMaxScale;
        float scale = dotMaxScale;
        float step = dotMaxScale / dotsNumber;
        for (int i = 0; i < dotsNumber; i++)
        {
            SceneObject dot = SceneObject.Instantiate(dotPrefab);
            dotsList[i] = dot.transform;
            dot.transform.SetParent(dotsParent.transform);
            dot.transform.localScale = Vector3.One * scale;
            if (scale > dotMinScale)
            {
                scale -= step;
            }
        }
    }

    public void Show() => dotsParent?.SetActive(true);

    public void Hide() => dotsParent?.SetActive(false);

    /// <summary>
    /// Places the dots along x = x0 + f.x·t, y = y0 + f.y·t − g·t², t = spacing, 2·spacing, ...: the force
    /// stands in for the launch velocity, which holds for a ball of mass 1 falling at twice the gravity.
    /// </summary>
    public void UpdateDots(Vector3 ballPos, Vector2 forceApplied)
    {
        if (dotsList is null)
        {
            return;
        }

        float g = Physics.gravity.Length();
        timeStamp = dotSpacing;
        for (int i = 0; i < dotsList.Length; i++)
        {
            pos.X = ballPos.X + (forceApplied.X * timeStamp);
            pos.Y = ballPos.Y + (forceApplied.Y * timeStamp) - (g * timeStamp * timeStamp);
            dotsList[i]?.position = new Vector3(pos, 0f);
            timeStamp += dotSpacing;
        }
    }
}
