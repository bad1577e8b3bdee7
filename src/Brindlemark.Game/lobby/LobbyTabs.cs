using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Tweens;
using Brindlemark.Engine.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// Puts one tab's panel on screen: its tab looks active and the others inactive; the panel that
/// was showing grows and fades away over the new one, then hides. Each switch first settles every
/// panel (scale and opacity back to 1, a fade in progress stopped), so quick taps never leave a
/// panel half faded or hide the panel just chosen.
/// </summary>
public static class LobbyTabs
{
    public const float FadeSeconds = 0.3f;
    public const float FadeScale = 1.3f;

    public static void Show(LobbyHud hud, int index, bool animate)
    {
        var panels = hud.TabPanels;
        var tabs = hud.TabButtons;
        for (var i = 0; i < tabs.Count; i++)
        {
            tabs[i].GetComponent<TabBarController>()?.SetActive(i == index);
        }

        var front = FrontIndex(panels);
        for (var i = 0; i < panels.Count; i++)
        {
            var page = panels[i];
            var group = page.GetComponent<UIElement>();
            Settle(page, group);
            if (animate && i != index && page.ActiveSelf && group != null)
            {
                FadeAway(page, group, front);
            }
            else
            {
                page.SetActive(i == index);
            }
        }
    }

    private static void Settle(GameObject page, UIElement? group)
    {
        page.KillTweens();
        page.Transform.LocalScale = Vector2.One;
        if (group != null)
        {
            group.Alpha = 1;
            group.Interactable = true;
            group.BlocksRaycasts = true;
        }
    }

    private static void FadeAway(GameObject page, UIElement group, int front)
    {
        // In front of the other panels (the tab bar and popups stay above), and no longer tappable:
        // a tap during the fade belongs to the panel coming in.
        page.Transform.SetSiblingIndex(front);
        group.Interactable = false;
        group.BlocksRaycasts = false;
        page.Transform.DoScale(FadeScale, FadeSeconds).SetEase(Ease.OutQuad);
        group.DoFade(0, FadeSeconds, page).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            page.SetActive(false);
            Settle(page, group);
        });
    }

    /// <summary>The sibling place just in front of every panel.</summary>
    private static int FrontIndex(IReadOnlyList<GameObject> panels)
    {
        var front = 0;
        foreach (var page in panels)
        {
            if (page.Transform.Parent is { } parent)
            {
                for (var i = 0; i < parent.ChildCount; i++)
                {
                    if (ReferenceEquals(parent.GetChild(i), page.Transform))
                    {
                        front = Math.Max(front, i);
                    }
                }
            }
        }

        return front;
    }
}
