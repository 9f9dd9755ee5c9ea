using Raylib_cs;
using TowerMatch.Core;
using TowerMatch.Effects;
using TowerMatch.Platform.Core;
using TowerMatch.Rules;

namespace TowerMatch.Desktop;

/// <summary>
/// Developer keys, on only with --dev-keys: W wins the running level and L loses it, as the rules would; 1 to 5
/// show the match, crumble, splash, bomb and wrong-input effects at the front of the tower.
/// </summary>
public static class DevKeys
{
    /// <summary>Called after each frame's tick, with that frame's keys.</summary>
    public static void Handle(RunningGame game)
    {
        var input = game.Engine.Input;
        for (var k = 0; k <= (int)PreviewEffect.WrongInput; k++)
        {
            if (input.WasKeyPressed((int)KeyboardKey.One + k))
                EffectPreview.Show(game.Engine, (PreviewEffect)k);
        }
        var win = input.WasKeyPressed((int)KeyboardKey.W);
        var lose = input.WasKeyPressed((int)KeyboardKey.L);
        if (!win && !lose)
            return;
        var rules = game.TryService<GameplayManager>();
        if (rules is null)
            return;
        if (win)
            rules.LevelWin();
        else
            rules.LevelFail();
    }
}
