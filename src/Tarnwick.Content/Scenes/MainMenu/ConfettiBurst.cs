/*
 * Throws small coloured images outwards when its object is activated and moves them by hand until
 * their time is up. OnEnable creates the images once and gives them a fresh random start; Update
 * moves them and at the end deactivates the object, so activating it again replays the burst.
 */
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>A burst of paper confetti from the object's centre each time it is shown; it hides itself when the pieces have fallen.</summary>
public sealed class ConfettiBurst : Behaviour
{
    public int pieces = 36;
    public float seconds = 1.6f;

    private static readonly Color[] Colours =
        [Color.FromHex("#FFB627"), Color.FromHex("#2F8CFF"), Color.FromHex("#E5483B"), Color.FromHex("#27B35A"), Color.FromHex("#FF4F8B"), Color.White];

    private readonly List<(RectTransform Rect, Vector2 Velocity, float Spin)> _bits = new();
    private float _age;

    protected override void OnEnable()
    {
        // The images are made on the first showing and reused, so changing the piece count
        // afterwards has no effect.
        if (_bits.Count == 0)
        {
            for (int i = 0; i < pieces; i++)
            {
                var bit = UiKit.Image(SceneObject, "Bit " + i, null, Colours[i % Colours.Length]);
                bit.RaycastTarget = false;
                _bits.Add((bit.RectTransform, Vector2.Zero, 0f));
            }
        }
        var random = Runtime.Random;
        for (int i = 0; i < _bits.Count; i++)
        {
            float angle = random.Range(0f, MathF.PI * 2f), speed = random.Range(300f, 900f);
            var rect = _bits[i].Rect;
            rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(random.Range(10f, 20f), random.Range(16f, 28f)));
            rect.Transform.LocalEulerAngles = Vector3.Zero;
            // Y grows downwards, so taking 500 off throws the burst up; a piece thrown sideways
            // turns back after about 500 / 1400 = 0.36 seconds, drag aside.
            _bits[i] = (rect, new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed - 500f), random.Range(-540f, 540f));
        }
        _age = 0f;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        _age += dt;
        if (_age >= seconds)
        {
            SceneObject.SetActive(false);
            return;
        }
        for (int i = 0; i < _bits.Count; i++)
        {
            var (rect, v, spin) = _bits[i];
            v.Y += 1400f * dt;
            v *= 1f - 0.8f * dt;
            rect.AnchoredPosition += v * dt;
            rect.Transform.LocalEulerAngles += new Vector3(0f, 0f, spin * dt);
            // The list holds value tuples, so the changed velocity is lost unless it is written
            // back.
            _bits[i] = (rect, v, spin);
        }
    }
}
