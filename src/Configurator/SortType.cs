namespace KXExtensions.ConfigGUI;

/// <summary>The console's orders; the value is the index in the order dropdown.</summary>
public enum SortType
{
    Ascending = 0,
    Descending = 1,
    ByTypeAsc = 2,
    ByTypeDesc = 3,
}
