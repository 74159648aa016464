using System.Reflection;

namespace Quimble.Platform;

/// <summary>
/// A control's action: an operation of one of the target object's behaviours (or the object's own
/// SetActive), with at most one constant argument. A destroyed target is skipped; an inactive one is called.
/// </summary>
public sealed class ControlBinding
{
    public ControlBinding(SceneObject target, Component? component, MethodInfo method, object? argument)
    {
        this.target = target;
        this.component = component;
        this.method = method;
        this.argument = argument;
    }

    public SceneObject target { get; }

    /// <summary>The component whose operation runs; null when it is the object's own operation.</summary>
    public Component? component { get; }

    public MethodInfo method { get; }

    public object? argument { get; }

    public string Describe() => target.name + "." + method.Name;

    /// <summary>Runs the operation; a failure is logged and does not reach the caller.</summary>
    public void Invoke() => Run(argument);

    /// <summary>
    /// Runs the operation with a control's value (a toggle's state, a dropdown's index, a field's text):
    /// an operation with one parameter of the value's type and no constant argument receives the value;
    /// otherwise it runs as <see cref="Invoke()"/>.
    /// </summary>
    public void Invoke(object value)
    {
        ParameterInfo[] ps = method.GetParameters();
        bool takesValue = argument is null && ps.Length == 1 && ps[0].ParameterType.IsInstanceOfType(value);
        Run(takesValue ? value : argument);
    }

    private void Run(object? arg)
    {
        if (target.destroyed || (component is not null && component.destroyed))
        {
            return;
        }

        object receiver = component is null ? target : component;
        object?[]? args = method.GetParameters().Length == 0 ? null : [arg];
        try
        {
            method.Invoke(receiver, args);
        }
        catch (TargetInvocationException ex)
        {
            Log.Exception(ex.InnerException ?? ex, "control action " + Describe() + " failed");
        }
        catch (Exception ex) when (ex is ArgumentException or TargetParameterCountException or MethodAccessException)
        {
            Log.Exception(ex, "control action " + Describe() + " could not run");
        }
    }

    /// <summary>Runs every binding in order with a control's value (see <see cref="Invoke(object)"/>).</summary>
    public static void InvokeAll(List<ControlBinding>? bindings, object value)
    {
        if (bindings is null)
        {
            return;
        }

        for (int i = 0; i < bindings.Count; i++)
        {
            bindings[i].Invoke(value);
        }
    }

    /// <summary>Runs every binding in order.</summary>
    public static void InvokeAll(List<ControlBinding>? bindings)
    {
        if (bindings is null)
        {
            return;
        }

        for (int i = 0; i < bindings.Count; i++)
        {
            bindings[i].Invoke();
        }
    }
}
