/*
 * Carries a binding's argument from the file to the method search in BindingMethods. Fits both
 * decides whether the argument suits a parameter type and boxes it as exactly that type, ready for
 * a reflection call, while Describe words the kind for the error messages.
 */
namespace Quimble.Platform;

/// <summary>A control binding's constant argument as written: none, a bool, a whole number, a number or a string.</summary>
internal readonly record struct BindingArg(BindingArgKind kind, bool flag = false, double number = 0, string? text = null)
{
    public static readonly BindingArg None = new(BindingArgKind.None);

    public string Describe() => kind switch
    {
        BindingArgKind.None => "no arg",
        BindingArgKind.Bool => "a bool arg",
        BindingArgKind.Integer => "a whole-number arg",
        BindingArgKind.Number => "a number arg",
        _ => "a string arg",
    };

    /// <summary>The argument as a value of the parameter type, when it fits.</summary>
    public bool Fits(Type parameter, out object? value)
    {
        value = null;
        switch (kind)
        {
            case BindingArgKind.Bool when parameter == typeof(bool):
                value = flag;
                return true;
            // The range is tested before the cast: 3000000000 is refused for an int parameter but
            // still fits a float or double one.
            case BindingArgKind.Integer when parameter == typeof(int) && number is >= int.MinValue and <= int.MaxValue:
                value = (int)number;
                return true;
            // Widening goes one way: 3 fits a float parameter as 3f, but 2.5 never fits an int.
            case BindingArgKind.Integer or BindingArgKind.Number when parameter == typeof(float):
                value = (float)number;
                return true;
            case BindingArgKind.Integer or BindingArgKind.Number when parameter == typeof(double):
                value = number;
                return true;
            case BindingArgKind.Text when parameter == typeof(string):
                value = text;
                return true;
            // A missing argument ends here for every type, so callers handle that kind themselves.
            default:
                return false;
        }
    }
}
