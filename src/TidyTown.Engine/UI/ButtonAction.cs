using System.Globalization;
using System.Reflection;

namespace TidyTown.Engine;

/// <summary>A method bound to a button in a scene file: the component it runs on, the method and
/// an optional argument.</summary>
public sealed class ButtonAction
{
    public ButtonAction(Component target, MethodInfo method, object? argument)
    {
        Target = target;
        Method = method;
        Argument = argument;
    }

    public Component Target { get; }

    public MethodInfo Method { get; }

    public object? Argument { get; }

    public void Invoke() => Method.Invoke(Target, Method.GetParameters().Length == 0 ? null : [Argument]);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Target.GetType().Name}.{Method.Name}({Argument})");
}
