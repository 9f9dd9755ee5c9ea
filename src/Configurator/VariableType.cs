namespace KXExtensions.ConfigGUI;

/// <summary>How saving treats a changed variable.</summary>
public enum VariableType
{
    /// <summary>Saved only after a warning whose confirmation deletes the stored player progress.</summary>
    Conflict = 0,

    /// <summary>Saved without a warning.</summary>
    Normal = 1,
}
