using System.Globalization;
using Tidewing.Engine.Core;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend.LevelSelection;

/// <summary>
/// Lets a locked level icon answer a press: the tile shakes and the screen's <see cref="NoticeLabel"/> says which
/// level to finish first. It sits on the icon beside <see cref="Levels"/>; the press comes from a clear button over
/// the lock veil, so it goes away with the veil when the level opens, and the icon's own button stays off while locked.
/// </summary>
public sealed class LockedTile : Component
{
    public const string Term = "level.finish_first";
    public const float ShakeSeconds = 0.35f, ShakePixels = 10f;

    /// <summary>The icon's widgets that place it (moved together by the shake).</summary>
    public Widget[] tile = Array.Empty<Widget>();

    private float _shakeLeft;
    private float _restX;

    public bool IsShaking => _shakeLeft > 0f;

    /// <summary>The locked icon was pressed.</summary>
    public void Knock()
    {
        if (GetComponent<Levels>() is { Unlock: true }) return;
        if (_shakeLeft <= 0f && tile.Length > 0) _restX = tile[0].AnchoredPosition.X;
        _shakeLeft = ShakeSeconds;
        // Progress won from the command line can leave a gap; the level to finish is the open one below this tile.
        int open = LevelManger.ins?.OpenLevelBelow(GetComponent<Levels>()?.LevelNumber ?? int.MaxValue) ?? 1;
        World.FindComponent<NoticeLabel>()?.Show(string.Format(CultureInfo.CurrentCulture, Localization.Of(World).Translate(Term), open));
    }

    protected override void OnUpdate()
    {
        if (_shakeLeft <= 0f) return;
        _shakeLeft -= Time.UnscaledDeltaTime;
        float t = 1f - MathF.Max(_shakeLeft, 0f) / ShakeSeconds;
        // A few quick swings that die away.
        float x = _shakeLeft > 0f ? MathF.Sin(t * MathF.PI * 8f) * ShakePixels * (1f - t) : 0f;
        for (int i = 0; i < tile.Length; i++) tile[i].AnchoredPosition = tile[i].AnchoredPosition with { X = _restX + x };
    }
}
