using TowerMatch.Platform.Objects;
using TowerMatch.Platform.UI;

namespace KXExtensions.ConfigGUI;

/// <summary>A titled block of the configurator screen that grows with the elements put into it.</summary>
public sealed class HeaderController : Behaviour
{
    /// <summary>Layout units the whole block is taller than its element area (title and margins).</summary>
    public const float HeaderExtra = 200f;

    /// <summary>The area holding the elements.</summary>
    public RectTransform? content;

    /// <summary>The whole block.</summary>
    public RectTransform? header;

    public Label? fieldName;

    public void SetName(string name)
    {
        if (fieldName is not null)
            fieldName.Text = name;
    }

    /// <summary>Puts <paramref name="element"/> under the element area and grows the area and the block by its height.</summary>
    public void Add(RectTransform element)
    {
        if (content is null || header is null)
            return;
        element.Transform.SetParent(content.Transform, keepWorld: false);
        var area = content.Rect.Size;
        var grown = new Vec2(area.X, area.Y + element.Rect.Height);
        content.SetSize(grown);
        header.SetSize(new Vec2(grown.X, grown.Y + HeaderExtra));
    }
}
