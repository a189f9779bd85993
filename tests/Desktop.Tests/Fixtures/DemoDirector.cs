using Triform.Engine;

namespace Triform.Desktop;

/// <summary>Runs the demonstration: Start sets things turning and switches panels; Stop goes back.</summary>
public sealed class DemoDirector : Component
{
    /// <summary>Degrees a second the turning solids turn at once started.</summary>
    public float turnSpeed = 90f;

    public readonly List<GameObject> turners = new();

    public GameObject? titlePanel;

    public GameObject? playPanel;

    public Action<bool>? onRunningChanged;

    /// <summary>Plays the menu loop and the button sounds.</summary>
    public AudioSource? sound;

    public AudioClip? clickClip;

    public bool Running { get; private set; }

    public void StartDemo()
    {
        Settings.SetInt(DemoScene.StartsKey, Settings.GetInt(DemoScene.StartsKey) + 1);
        SetRunning(true);
    }

    public void StopDemo() => SetRunning(false);

    private void SetRunning(bool running)
    {
        Running = running;
        sound?.PlayOneShot(clickClip);
        titlePanel?.SetActive(!running);
        playPanel?.SetActive(running);
        onRunningChanged?.Invoke(running);
        Log.Info(running ? "Demo started" : "Demo stopped");
    }

    protected override void Update()
    {
        if (Input.GetKeyDown("escape") && Running) StopDemo();
        if (!Running) return;
        foreach (var t in turners) t.Transform.Rotate(new System.Numerics.Vector3(0f, turnSpeed * Time.DeltaTime, 0f));
    }
}
