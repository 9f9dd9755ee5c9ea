using System.Reflection;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.UI;

namespace KXExtensions.ConfigGUI;

/// <summary>A button that calls a marked method of a record.</summary>
public sealed class MethodType : Behaviour
{
    public Button? button;
    public Label? buttonText;

    /// <summary>
    /// When set, a press hands the button to this instead of calling the method: the method deletes the player's
    /// data, and the screen asks first and calls <see cref="Invoke"/> only on confirmation.
    /// </summary>
    public Action<MethodType>? askFirst;

    private MethodInfo? method;
    private object? runObject;

    /// <summary>The label shown on the button.</summary>
    public string Label { get; private set; } = "";

    /// <summary>Shows <paramref name="name"/>; a press calls <paramref name="method"/> on <paramref name="runObject"/> without arguments.</summary>
    public void SetInvokeButton(MethodInfo method, object runObject, string name)
    {
        this.method = method;
        this.runObject = runObject;
        Label = name;
        if (buttonText is not null)
            buttonText.Text = name;
        button?.OnClick.RemoveListener(Press);
        button?.OnClick.AddListener(Press);
    }

    /// <summary>The button's press: asks first when <see cref="askFirst"/> is set, else calls the method.</summary>
    public void Press()
    {
        if (askFirst is { } ask)
            ask(this);
        else
            Invoke();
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
