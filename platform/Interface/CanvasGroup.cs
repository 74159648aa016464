namespace Quimble.Platform;

/// <summary>Fades and locks an interface subtree: its alpha multiplies everything under it.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>0 to 1, multiplied into every colour under this object; a subtree at 0 takes no pointer.</summary>
    public float alpha = 1f;

    /// <summary>Controls under this object respond to the pointer.</summary>
    public bool interactable = true;

    /// <summary>Images and controls under this object take the pointer (and keep it from the world).</summary>
    public bool blocksPointer = true;
}
