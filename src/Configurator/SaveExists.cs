namespace KXExtensions.ConfigGUI;

/// <summary>The content of the marker file: whether the SAVE value files are to be applied.</summary>
public sealed class SaveExists
{
    public bool Exists;

    public SaveExists()
    {
    }

    public SaveExists(bool exists) => Exists = exists;
}
