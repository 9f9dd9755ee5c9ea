namespace TowerMatch.Effects;

/// <summary>The effects that can be shown on demand (developer keys), each where play would show it.</summary>
public enum PreviewEffect
{
    Match,
    Crumble,
    Splash,
    Bomb,
    WrongInput,
}
