namespace KXExtensions.ConfigGUI;

/// <summary>Marks a public field of a configuration record as a variable of the configurator, or a public method as a button.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class GUISerializableAttribute(VariableType conflictingVariable) : Attribute
{
    /// <summary>
    /// Whether changing the value conflicts with the player's stored progress; on a method, whether running it deletes
    /// the player's data, so its button asks first.
    /// </summary>
    public VariableType ConflictingVariable { get; } = conflictingVariable;
}
