using System.Numerics;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Content;

/// <summary>
/// Portraits and skill pictures of the heroes and enemies. A character with a rig is painted as
/// its own figure, head and shoulders; the others are drawn from shapes. Each
/// family has its own head (knight's helm, fire mage, horned demon, dragon, skeleton); bosses wear
/// a crown; the skeleton grades darken from bone to ash so stronger ones look meaner.
/// </summary>
public static class HeroArt
{
    private static readonly Color Steel = Color.Hex("#9aa6b8");
    private static readonly Color Skin = Color.Hex("#f0c9a0");
    private static readonly Color Demon = Color.Hex("#8c3fb0");
    private static readonly Color Dragon = Color.Hex("#3f9b4f");
    private static readonly Color Bone = Color.Hex("#ece3cc");

    /// <summary>Background colour of a hero's portrait and skill pictures.</summary>
    public static Color Backdrop(EnumData.HERO id) => id switch
    {
        EnumData.HERO.Roland or EnumData.HERO.RolandBoss => Color.Hex("#2f4f8f"),
        EnumData.HERO.Ignissa => Color.Hex("#8f3a22"),
        EnumData.HERO.Lucifer or EnumData.HERO.LuciferBoss => Color.Hex("#3b1f4f"),
        EnumData.HERO.Smaug => Color.Hex("#1f4f3a"),
        EnumData.HERO.Mephala => Color.Hex("#2f6f4f"),
        _ => Color.Hex("#3a3a48"),
    };

    /// <summary>Draws the portrait of <paramref name="id"/> filling <paramref name="rect"/>.</summary>
    public static void PaintAvatar(IRenderer r, EnumData.HERO id, RectF rect)
    {
        var c = rect.Center;
        var s = Math.Min(rect.Width, rect.Height) * 0.45f;
        r.FillRoundedRect(rect.Inflate(-2), s * 0.2f, Backdrop(id));
        if (CharacterRigs.Of((int)id) is { } rig)
        {
            PaintBust(r, rig, rect);
            return;
        }

        var head = c + new Vector2(0, s * 0.1f);
        switch (id)
        {
            case EnumData.HERO.Roland:
            case EnumData.HERO.RolandBoss:
                // A knight's helm with a visor slit and a plume.
                r.FillTriangle(head + new Vector2(0, -s * 1.0f), head + new Vector2(s * 0.25f, -s * 0.55f), head + new Vector2(-s * 0.25f, -s * 0.55f), Palette.Button);
                r.FillCircle(head, s * 0.62f, Steel);
                r.FillRect(new RectF(head.X - (s * 0.62f), head.Y, s * 1.24f, s * 0.6f), Steel);
                r.FillRect(new RectF(head.X - (s * 0.45f), head.Y - (s * 0.05f), s * 0.9f, s * 0.12f), IconShapes.Ink);
                r.FillRect(new RectF(head.X - (s * 0.05f), head.Y + (s * 0.1f), s * 0.1f, s * 0.4f), IconShapes.Ink);
                break;
            case EnumData.HERO.Ignissa:
                // A fire mage: flame hair over a face.
                IconShapes.Star(r, head + new Vector2(0, -s * 0.35f), s * 0.75f, Palette.Ember);
                r.FillCircle(head + new Vector2(0, s * 0.1f), s * 0.45f, Skin);
                r.FillCircle(head + new Vector2(-s * 0.16f, s * 0.05f), s * 0.06f, IconShapes.Ink);
                r.FillCircle(head + new Vector2(s * 0.16f, s * 0.05f), s * 0.06f, IconShapes.Ink);
                break;
            case EnumData.HERO.Lucifer:
            case EnumData.HERO.LuciferBoss:
                // A horned demon with glowing eyes.
                r.FillTriangle(head + new Vector2(-s * 0.5f, -s * 0.2f), head + new Vector2(-s * 0.75f, -s * 0.95f), head + new Vector2(-s * 0.2f, -s * 0.45f), Palette.Parchment);
                r.FillTriangle(head + new Vector2(s * 0.5f, -s * 0.2f), head + new Vector2(s * 0.75f, -s * 0.95f), head + new Vector2(s * 0.2f, -s * 0.45f), Palette.Parchment);
                r.FillCircle(head, s * 0.6f, Demon);
                r.FillCircle(head + new Vector2(-s * 0.22f, -s * 0.05f), s * 0.1f, Palette.Gold);
                r.FillCircle(head + new Vector2(s * 0.22f, -s * 0.05f), s * 0.1f, Palette.Gold);
                break;
            case EnumData.HERO.Smaug:
                // A dragon's head in profile: snout, horn and a fiery eye.
                r.FillCircle(head + new Vector2(-s * 0.15f, 0), s * 0.55f, Dragon);
                r.FillRoundedRect(new RectF(head.X, head.Y - (s * 0.05f), s * 0.85f, s * 0.45f), s * 0.15f, Dragon);
                r.FillTriangle(head + new Vector2(-s * 0.45f, -s * 0.35f), head + new Vector2(-s * 0.85f, -s * 0.9f), head + new Vector2(-s * 0.1f, -s * 0.5f), Palette.Parchment);
                r.FillCircle(head + new Vector2(s * 0.05f, -s * 0.15f), s * 0.1f, Palette.Ember);
                break;
            case EnumData.HERO.Mephala:
                // An archer's hood.
                r.FillTriangle(head + new Vector2(0, -s * 0.95f), head + new Vector2(s * 0.7f, s * 0.6f), head + new Vector2(-s * 0.7f, s * 0.6f), Color.Hex("#3fbf6f"));
                r.FillCircle(head + new Vector2(0, s * 0.15f), s * 0.35f, Skin);
                break;
            default:
                IconShapes.Skull(r, head, s * 0.85f, Color.Lerp(Bone, Color.Hex("#6d6a78"), SkeletonGrade(id)));
                break;
        }

        if (id is EnumData.HERO.RolandBoss or EnumData.HERO.LuciferBoss)
        {
            Crown(r, head + new Vector2(0, -s * 0.78f), s * 0.35f);
        }
    }

    /// <summary>Rig units of the figure the portrait shows, from the top of the head down.</summary>
    public const float BustHeight = 1.2f;

    /// <summary>
    /// The character's own figure in its first idle pose, head and shoulders, over the backdrop:
    /// the portrait is the fighter the player meets, not a second drawing of it.
    /// </summary>
    public static void PaintBust(IRenderer r, Engine.Animation.SkeletonData rig, RectF rect)
    {
        var skeleton = new Engine.Animation.Skeleton(rig);
        var pose = new Engine.Animation.AnimationState(rig);
        if (rig.FindAnimation("idle") != null)
        {
            pose.SetAnimation("idle", true);
        }

        pose.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        var head = HeadOf(skeleton);
        var ppu = rect.Height / BustHeight;

        // The head bone (at the neck) a little below the middle, so the head and shoulders fill the frame; y grows down on the picture.
        var root = new Vector2(rect.Center.X - (head.X * ppu), rect.Y + (rect.Height * 0.6f) + (head.Y * ppu));
        r.PushClip(rect.Inflate(-2));
        skeleton.DrawAt(r, root, ppu);
        r.PopClip();
        r.StrokeRoundedRect(rect.Inflate(-2), Math.Min(rect.Width, rect.Height) * 0.09f, Math.Max(2f, rect.Height * 0.025f), IconShapes.Ink);
    }

    /// <summary>Where the head is: a bone named for it, else the highest bone.</summary>
    private static Vector2 HeadOf(Engine.Animation.Skeleton skeleton)
    {
        Engine.Animation.Bone? best = null;
        foreach (var name in HeadBones)
        {
            best = skeleton.FindBone(name);
            if (best != null)
            {
                return best.WorldPosition;
            }
        }

        foreach (var bone in skeleton.Bones)
        {
            if (best == null || bone.WorldPosition.Y > best.WorldPosition.Y)
            {
                best = bone;
            }
        }

        return best?.WorldPosition ?? Vector2.Zero;
    }

    private static readonly string[] HeadBones = ["head", "skull", "helm", "face"];

    /// <summary>
    /// Draws skill <paramref name="index"/> of <paramref name="id"/>; an inactive skill is the same
    /// picture greyed out and dimmed, so its shape still tells which skill it is.
    /// </summary>
    public static void PaintSkill(IRenderer r, EnumData.HERO id, int index, bool active, RectF rect)
    {
        var c = rect.Center;
        var s = Math.Min(rect.Width, rect.Height) * 0.45f;
        var accent = active ? SkillAccent(index) : Palette.TextDim;
        r.FillRoundedRect(rect.Inflate(-2), s * 0.25f, active ? Backdrop(id) : Palette.NightDeep);
        r.StrokeRoundedRect(rect.Inflate(-2), s * 0.25f, s * 0.08f, accent);
        switch (index)
        {
            case 0:
                // First skill: a burst.
                IconShapes.Star(r, c, s * 0.75f, accent);
                break;
            case 1:
                // Second skill: three falling blades.
                for (var i = -1; i <= 1; i++)
                {
                    var x = c.X + (i * s * 0.45f);
                    r.FillTriangle(new Vector2(x - (s * 0.1f), c.Y - (s * 0.6f)), new Vector2(x + (s * 0.1f), c.Y - (s * 0.6f)), new Vector2(x, c.Y + (s * 0.7f)), accent);
                }

                break;
            default:
                // Third skill and beyond: an aura ring.
                r.StrokeCircle(c, s * 0.6f, s * 0.12f, accent);
                r.FillCircle(c, s * 0.25f, accent);
                break;
        }

        if (!active)
        {
            r.FillRoundedRect(rect.Inflate(-2), s * 0.25f, new Color(0, 0, 0, 0.45f));
        }
    }

    private static Color SkillAccent(int index) => index switch
    {
        0 => Palette.Gold,
        1 => Palette.Silver,
        _ => Palette.Mana,
    };

    private static float SkeletonGrade(EnumData.HERO id)
    {
        var grade = (int)id - (int)EnumData.HERO.Skeleton;
        return grade is >= 0 and <= 14 ? grade / 14f * 0.7f : 0f;
    }

    private static void Crown(IRenderer r, Vector2 c, float s)
    {
        r.FillRect(new RectF(c.X - s, c.Y, s * 2, s * 0.45f), Palette.Gold);
        for (var i = -1; i <= 1; i++)
        {
            var x = c.X + (i * s * 0.75f);
            r.FillTriangle(new Vector2(x - (s * 0.3f), c.Y), new Vector2(x + (s * 0.3f), c.Y), new Vector2(x, c.Y - (s * 0.6f)), Palette.Gold);
        }
    }
}
