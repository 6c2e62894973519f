/*
 * Gives the template tests components whose fields cover what a template can set: another
 * template, object and component references, numbers, a vector, an enum, lists and a private
 * field.
 */
using System.Numerics;
using Engine.Content;
using Engine.Scenes;

namespace Engine.Tests.Content;

public enum Mood
{
    Calm,
    Angry,
}

public class Spawner : Component
{
    public Template? ballTemplate;
    public Transform? spawnPoint;
    public Sensor? sensor;
    public float speed;
    public Vector2 direction;
    public Mood mood;
    public List<GameObject> targets = [];
    public List<float> weights = [];

    [Authored]
    private int _secret = 0;

    public int Secret => _secret;

    /// <summary>Run-time state that copies must not carry over.</summary>
    public int spawnedCount;

    /// <summary>
    /// Awake stores the answer, so a test can check afterwards that both references were bound
    /// first.
    /// </summary>
    public bool fieldsSetBeforeAwake;

    protected override void Awake() => fieldsSetBeforeAwake = ballTemplate is not null && spawnPoint is not null;
}

public class Sensor : Component
{
    public float radius = 1f;
    public Spawner? owner;
}
