/*
 * Keeps the gallery moving once the page builders have wired it. Update handles the keys, then
 * adds the frame time to one clock and compares it with a separate due time per stimulus, so the
 * rhythms run independently, whichever page is showing. The builders fill the lists while the
 * scene is built, and pages must be set before ShowPage is called.
 */
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Platform.Input;
using Roost.Platform.Rendering;

namespace Roost.Gallery;

/// <summary>
/// Runs the gallery: page switching by key, and the periodic stimuli that keep every animation on
/// show (house pops and counts, cages opening, one-shot effects replayed, backgrounds cycling).
/// </summary>
public sealed class GalleryController : Behaviour
{
    public GameObject[] pages = Array.Empty<GameObject>();
    public int page;

    // Page 1 wiring (set by its builder).
    public BackgroundLook? background;
    public readonly List<HouseLook> houses = new();
    public readonly List<CageLook> cages = new();
    public readonly List<ParticleSystem> replay = new();
    public WorldText? status;

    /// <summary>
    /// Due times left at zero fire on the first frame; the background waits one full period.
    /// </summary>
    float _clock, _nextPop, _nextCage, _nextBand = BandSeconds, _nextStatus, _nextReplay;
    int _popCount = 3;
    bool _cagesOpen;
    int _lastDraws = -1;
    readonly string[] _drawTexts = new string[1024];

    const float BandSeconds = 6f;

    public void ShowPage(int index)
    {
        // Wraps both ways although a C# remainder keeps its sign: with 3 pages, -1 becomes 2 and 3
        // becomes 0. The array must not be empty.
        page = ((index % pages.Length) + pages.Length) % pages.Length;
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == page);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Tab) || Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Space)) ShowPage(page + 1);
        if (Input.GetKeyDown(Key.Left)) ShowPage(page - 1);
        if (Input.GetKeyDown(Key.B)) NextBand();

        float dt = Time.deltaTime;
        _clock += dt;
        if (_clock >= _nextBand) { _nextBand = _clock + BandSeconds; NextBand(); }

        if (_clock >= _nextPop)
        {
            _nextPop = _clock + 1.6f;
            // From the initial 3 the first house shows 2, 1, 12, 11, and the others nine more: 11,
            // 10, 21, 20.
            _popCount = _popCount <= 1 ? 12 : _popCount - 1;
            for (int i = 0; i < houses.Count; i++)
            {
                houses[i].Pop();
                houses[i].SetCount(i == 0 ? _popCount : _popCount + 9);
            }
        }

        if (_clock >= _nextCage)
        {
            // Read before the flip: cages stay open 1.5 s and shut 3.5 s.
            _nextCage = _clock + (_cagesOpen ? 3.5f : 1.5f);
            _cagesOpen = !_cagesOpen;
            for (int i = 0; i < cages.Count; i++)
            {
                var c = cages[i];
                if (_cagesOpen) { if ((i & 1) == 0) c.OpenAnim(); }
                else { c.gameObject.SetActive(false); c.gameObject.SetActive(true); }
            }
        }

        if (_clock >= _nextReplay)
        {
            _nextReplay = _clock + 0.8f;
            for (int i = 0; i < replay.Count; i++)
                if (replay[i].isActiveAndEnabled && !replay[i].isPlaying) replay[i].Play();
        }

        if (status != null && _clock >= _nextStatus)
        {
            _nextStatus = _clock + 0.5f;
            // Clamped to the cache's last index, 1023; each count's text is built once and then
            // reused.
            int d = Math.Min(RenderPipeline.LastWorldDraws, _drawTexts.Length - 1);
            if (d != _lastDraws)
            {
                _lastDraws = d;
                status.text = _drawTexts[d] ??= "Tab: next page   B: background   " + d + " draws";
            }
        }
    }

    void NextBand()
    {
        if (background != null) background.SetBand((background.band + 1) % BackgroundLook.BandCount);
    }
}
