using System.Collections;
using System.Globalization;
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// The pick-up spot where a kid waits inside a circle. Holds the run's score, which is also its level; the
/// score starts at the checkpoint level of every run.
/// </summary>
public sealed class Target : Component
{
    public SceneObject? Kid;
    public SceneObject? Circle;
    public SceneObject? Arrow;
    public SceneObject? carveNavmesh;
    public SceneObject? effect;
    public Animator? anim;
    public float leaveDistance;
    public Animator? tutorial;
    public UiText? scoreText;
    private int score;
    private MoveArea? area;
    private Transform? player;
    private GameManager? manager;
    private SoundSource? audiosource;
    public PlayerController? playercontroller;

    protected override void OnCreate()
    {
        score = Scene.Preferences.GetInt(SaveKeys.PlayerLevel, 0);
        manager = Scene.Find<GameManager>();
        audiosource = Get<SoundSource>();
        area = Scene.Find<MoveArea>();
        carveNavmesh?.SetActive(false);
        effect?.SetActive(false);
        // The score shows from the run's first rescue on; where a run from a checkpoint starts, the opening hint says.
        scoreText?.SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (anim is null || !anim.GetBool("Open") || player.IsMissing()) return;
        if (Vector3.Distance(Transform.Position, player.Position) > leaveDistance)
        {
            anim.SetBool("Open", false);
            StartRoutine(LeftCircle());
        }
    }

    // The pick-up repeats whenever the character walks in, even while the markers are hidden.
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        player = other.Transform;
        Kid?.SetActive(false);
        Circle?.SetActive(false);
        Arrow?.SetActive(false);
        playercontroller?.CollectedtheKid();
    }

    /// <summary>The carried kid reached the rescue zone: a new kid waits here and the score rises.</summary>
    public void KidRescued()
    {
        carveNavmesh?.SetActive(true);
        anim?.SetBool("Open", true);
        audiosource?.Play();
        Kid?.SetActive(true);
        Circle?.SetActive(true);
        Arrow?.SetActive(true);
        AddPoints();
    }

    public void AddPoints()
    {
        if (scoreText is not null && !scoreText.SceneObject.ActiveSelf) scoreText.SceneObject.SetActive(true);
        // The score starts from the stored checkpoint, which may hold any number: it stops at the top, never wraps.
        score = StoredValue.Increment(score);
        if (scoreText is not null) scoreText.text = score.ToString(CultureInfo.InvariantCulture);
        if (manager is null) return;
        switch (score)
        {
            case 10: manager.Level10(); break;
            case 20: manager.Level20(); break;
            case 30: manager.Level30(); break;
            case 40: manager.Level40(); break;
            case 50: manager.Level50(); break;
            case 60: manager.Level60(); break;
            case 70: manager.Level70(); break;
            case 80: manager.Level80(); break;
            case 90: manager.Level90(); break;
            case 100: manager.Level100(); break;
        }
    }

    /// <summary>The run's score, which is the level reached.</summary>
    public int GetScore() => score;

    private IEnumerator LeftCircle()
    {
        if (tutorial is not null && !tutorial.GetBool("Invisible")) tutorial.SetBool("Invisible", true);
        if (area is not null) Transform.Position = area.RandomPosition();
        yield return Wait.Seconds(0.5f);
        carveNavmesh?.SetActive(false);
        effect?.SetActive(false);
    }
}
