/*
 * Checks two debug looks: a ball's face that reacts to its distance from the cup, and a chroma key
 * that blacks out the background material. The face test moves one ball through a series of
 * heights and runs a frame after each. The chroma test works by switching the holder object on and
 * off, since the component applies and undoes its change at those moments.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Storage;
using GameDebug;

namespace Game.Tests.Debug;

public class DebugLooksTests
{
    [Fact]
    public void A_face_turns_happy_near_the_cup_angry_when_it_leaves_and_stays_angry_until_it_comes_back()
    {
        var scene = new SceneHost();
        var cup = scene.Create(CheckCupForSmile.CupObjectName);
        cup.Transform.Position = new Vector3(0f, -40f, 0f);
        var ball = scene.Create("Ball");
        var check = ball.AddComponent<CheckCupForSmile>();
        var face = scene.Create("Face", ball.Transform).AddComponent<SmileFace>();

        (float Y, CheckCupForSmile.State State, SmileExpression Look)[] steps =
        [
            (0f, CheckCupForSmile.State.Idle, SmileExpression.Idle),
            (-30f, CheckCupForSmile.State.Happy, SmileExpression.Happy), // 10 from the cup
            (-20f, CheckCupForSmile.State.Angry, SmileExpression.Angry), // 20: it left
            (-10f, CheckCupForSmile.State.Angry, SmileExpression.Angry), // farther still
            (-26f, CheckCupForSmile.State.Happy, SmileExpression.Happy), // back within 15
        ];
        // The steps share one ball and their order matters, because the state depends on the past.
        // With the cup at -40, height 0 is 40 away and the face is still Idle; height -10 is 30
        // away yet Angry, since the ball has been near and left.
        foreach (var (y, state, look) in steps)
        {
            ball.Transform.Position = new Vector3(0f, y, 0f);
            scene.Runner.RunFrames(1);
            Assert.Equal(state, check.CurrentState);
            Assert.Equal(look, face.sprite);
        }
    }

    [Fact]
    public void Chroma_key_blacks_out_the_background_material_and_leaves_it_as_it_was_when_disabled()
    {
        var scene = new SceneHost();
        var texture = new Texture(2, 2);
        var material = new Material(Shader.Lit);
        material.MainTexture = texture;
        material.SetColor(ChromaKey.LightColor, new Color4(0.2f, 0.4f, 0.6f, 1f));
        scene.Host.Store.SetInt(ChromaKey.ChromaKeyDebug, 1);
        var holder = scene.Create("Background");
        // Kept inactive while the component is added, so the material is assigned before the
        // component first becomes active and blacks it out.
        holder.SetActive(false);
        var chroma = holder.AddComponent<ChromaKey>();
        chroma.material = material;
        holder.SetActive(true); // created with the stored key on: black at once
        Assert.Null(material.MainTexture);
        Assert.Equal(ChromaKey.KeyColor, material.GetColor(ChromaKey.LightColor));

        holder.SetActive(false);
        // The very same texture instance must return, together with the former colour, because the
        // material outlives the component's work on it.
        Assert.Same(texture, material.MainTexture);
        Assert.Equal(new Color4(0.2f, 0.4f, 0.6f, 1f), material.GetColor(ChromaKey.LightColor));
    }
}
