using Brindlemark.Engine.Animation;

namespace Brindlemark.Engine.Tests.Animation;

/// <summary>Small rigs written inline, so each test shows the data it depends on.</summary>
internal static class Rigs
{
    /// <summary>A root, an arm one unit right of it and a hand two units along the arm.</summary>
    public const string Arm = """
        {
          "bones": [
            { "name": "root" },
            { "name": "arm", "parent": "root", "x": 1, "y": 0, "rotation": 90 },
            { "name": "hand", "parent": "arm", "x": 2, "y": 0 }
          ],
          "slots": [
            { "name": "arm", "bone": "arm", "attachment": { "type": "rect", "width": 2, "height": 0.5, "x": 1, "fill": "#ff0000" } },
            { "name": "hand", "bone": "hand", "attachment": { "type": "circle", "radius": 0.25, "fill": "#00ff00" } }
          ]
        }
        """;

    /// <summary>One bone "b" driven by the given animations JSON body.</summary>
    public static SkeletonData OneBone(string animations) => SkeletonJson.Load(
        """
        {
          "bones": [ { "name": "root" }, { "name": "b", "parent": "root" } ],
          "slots": [ { "name": "s", "bone": "b", "attachment": { "type": "circle", "radius": 1, "fill": "#ffffff" } } ],
          "animations":
        """ + animations + "}",
        "one_bone");

    /// <summary>
    /// "walk": looping-friendly 1 s with events at 0, 0.5 and 1; "attack": 0.5 s with "hit" at 0.25;
    /// "idle": 2 s with no events.
    /// </summary>
    public static SkeletonData Timed() => OneBone("""
        {
          "walk": { "duration": 1, "events": [ { "time": 0.5, "name": "step" }, { "time": 0, "name": "start" }, { "time": 1, "name": "end" } ] },
          "attack": { "duration": 0.5, "bones": { "b": { "rotate": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 90 } ] } },
                      "events": [ { "time": 0.25, "name": "hit", "int": 3, "float": 1.5, "string": "sword" } ] },
          "idle": { "duration": 2 }
        }
        """);
}
