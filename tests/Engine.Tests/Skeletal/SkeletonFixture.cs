/*
 * Supplies the figure that the skeletal tests share, as JSON text held in code and read through
 * `SkeletonJson`. `Data` parses the text, and `Posed` builds a skeleton and an animation state
 * over one parsed result. Nothing is kept between calls, so each test gets its own objects and can
 * change mixes or poses freely. Tests state angles, times and names from the JSON as literal
 * numbers, so a change to a key here has to be followed there.
 */
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

/// <summary>
/// A small figure to reason about by hand: a root, an arm 10 units up it and a hand 4 units along the arm; three slots
/// (body, arm, hand) on a 64 x 64 sheet; skins for the arm's and the hand's looks; animations with rotate, translate,
/// scale, attachment, colour and event keys. Times are exact in binary so sums of frame times land on keys.
/// </summary>
internal static class SkeletonFixture
{
    /// <summary>
    /// Only a label: the text is handed to the reader directly, and this name turns up in error
    /// messages, as in "figures/test.json has no animation 'dance'".
    /// </summary>
    public const string File = "figures/test.json";

    /// <summary>
    /// The last three animations hold constant values, so a mix can be worked out from the keys
    /// alone: halfway from punch to kick the arm is at (40 + 80) / 2 = 60. They differ on purpose
    /// in what they key: both turn the arm, only the punch moves it, and only the kick turns the
    /// hand. "walk" states its duration because its last key is at 0.5, and "punch" has an event
    /// exactly on its end.
    /// </summary>
    public const string Json = """
        {
          "image": "test.png",
          "regions": { "body": [0, 0, 16, 32], "arm": [16, 0, 8, 16], "hand": [24, 0, 8, 8], "glove": [32, 0, 8, 8], "sleeve": [40, 0, 8, 16] },
          "bones": [
            { "name": "root" },
            { "name": "arm", "parent": "root", "y": 10, "rotation": 0 },
            { "name": "hand", "parent": "arm", "x": 4 }
          ],
          "slots": [
            { "name": "body", "bone": "root", "attachment": "body" },
            { "name": "arm", "bone": "arm", "attachment": "arm", "color": "ffffffff" },
            { "name": "hand", "bone": "hand", "attachment": "hand" }
          ],
          "skins": [
            { "name": "default", "attachments": {
                "body": { "body": { "y": 16 } },
                "arm": { "arm": { "x": 2, "width": 4, "height": 2 } },
                "hand": { "hand": { }, "fist": { "region": "hand", "scaleX": 0.5 } } } },
            { "name": "Arms/Sleeve", "attachments": { "arm": { "arm": { "region": "sleeve", "x": 2, "width": 4, "height": 2 } } } },
            { "name": "hands/glove", "attachments": { "hand": { "hand": { "region": "glove" }, "fist": { "region": "glove" } } } },
            { "name": "hands/mitten", "attachments": { "hand": { "hand": { "region": "glove", "scaleY": 2 } } } },
            { "name": "plain" }
          ],
          "events": { "hit": { "int": 1 }, "step": { } },
          "animations": {
            "swing": {
              "bones": {
                "arm": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ],
                         "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 1, "x": 4, "y": -2 } ] },
                "hand": { "scale": [ { "time": 0.5, "x": 1, "y": 1 }, { "time": 1, "x": 3, "y": 0.5 } ] }
              },
              "slots": { "arm": { "color": [ { "time": 0, "color": "ffffffff" }, { "time": 1, "color": "00000000" } ] } },
              "events": [ { "time": 0.5, "name": "hit", "int": 7 } ]
            },
            "eased": { "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0, "curve": "InOutSine" }, { "time": 1, "angle": 90 } ] } } },
            "steps": {
              "bones": { "arm": { "rotate": [ { "time": 0, "angle": 10, "curve": "stepped" }, { "time": 0.5, "angle": 50 } ] } },
              "slots": { "hand": { "attachment": [ { "time": 0, "name": "fist" }, { "time": 0.25, "name": null }, { "time": 0.75, "name": "hand" } ] } }
            },
            "walk": { "duration": 1,
              "bones": { "arm": { "rotate": [ { "time": 0, "angle": 20 } ] } },
              "events": [ { "time": 0, "name": "step" }, { "time": 0.5, "name": "step" } ] },
            "punch": { "duration": 0.5,
              "bones": { "arm": { "rotate": [ { "time": 0, "angle": 40 } ], "translate": [ { "time": 0, "x": 2, "y": 0 } ] } },
              "slots": { "hand": { "attachment": [ { "time": 0, "name": "fist" } ] } },
              "events": [ { "time": 0.25, "name": "hit" }, { "time": 0.5, "name": "step" } ] },
            "kick": { "duration": 0.5,
              "bones": { "arm": { "rotate": [ { "time": 0, "angle": 80 } ] }, "hand": { "rotate": [ { "time": 0, "angle": 30 } ] } } }
          }
        }
        """;

    /// <summary>
    /// A test can pass a variant of the text; it is read under the same file name, so messages look
    /// alike.
    /// </summary>
    public static SkeletonData Data(string json = Json) => SkeletonJson.Read(json, File);

    /// <summary>
    /// With the default mix of 0 a change of animation takes effect at once, which keeps poses
    /// simple for tests that aren't about mixing.
    /// </summary>
    public static (Skeleton Skeleton, AnimationState State) Posed(float mix = 0)
    {
        // The skeleton and the state must share this one result, since the state's animations act
        // on bones and slots of the same data.
        var data = Data();
        return (new Skeleton(data), new AnimationState(new AnimationStateData(data) { DefaultMix = mix }));
    }
}
