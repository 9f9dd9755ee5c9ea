using System.Reflection;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.UI;

namespace KXExtensions.ConfigGUI;

/// <summary>A button that calls a marked method of a record.</summary>
public sealed class MethodType : Behaviour
{
    public Button? button;
    public Label? buttonText;

    private MethodInfo? method;
    private object? runObject;

    /// <summary>Shows <paramref name="name"/>; a press calls <paramref name="method"/> on <paramref name="runObject"/> without arguments.</summary>
    public void SetInvokeButton(MethodInfo method, object runObject, string name)
    {
        this.method = method;
        this.runObject = runObject;
        if (buttonText is not null)
            buttonText.Text = name;
        button?.OnClick.RemoveListener(Invoke);
        button?.OnClick.AddListener(Invoke);
    }

    /// <summary>Calls the method; a returned value is dropped.</summary>
    public void Invoke()
    {
        if (method is null)
            return;
        try
        {
            method.Invoke(method.IsStatic ? null : runObject, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
