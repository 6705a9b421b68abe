/*
 * Compares each poll's contact list with the contacts remembered from the poll before and appends
 * the differences to the caller's list as touches. The remembered finger number and last position
 * give each contact a stable identity and a delta. Contacts in the list are handled first, then
 * those missing from it are canceled, so state carries over only through the contacts map.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input.Touch;
using Tintwell.Platform.Input;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// A touch screen's contacts as fingers 1..n (finger 0 is the mouse). Each new contact takes the
/// lowest free finger; a contact that vanishes without a release is reported as canceled.
/// </summary>
internal sealed class TouchTracker
{
    private readonly Dictionary<int, (int finger, Vector2 position)> contacts = [];
    private readonly HashSet<int> seen = [];
    private readonly List<int> vanished = [];

    public int ActiveCount => contacts.Count;

    /// <summary>One poll of contacts given as (device id, state, window position from the top-left).</summary>
    public void Poll(ReadOnlySpan<(int id, TouchLocationState state, Vector2 window)> locations, int screenHeight, float deltaTime, List<Touch> output)
    {
        seen.Clear();
        foreach (var (id, state, window) in locations)
        {
            // Skipped before being marked as seen, so a contact already tracked is canceled at the
            // end of this poll.
            if (state == TouchLocationState.Invalid) continue;
            var p = MonoGameHost.WindowToScreen(window, screenHeight);
            seen.Add(id);
            if (!contacts.TryGetValue(id, out var c))
            {
                // A release with no tracked start yields no touch, so Ended never comes without
                // Began.
                if (state == TouchLocationState.Released) continue;
                contacts[id] = (LowestFreeFinger(), p);
                output.Add(new Touch(contacts[id].finger, p, Vector2.Zero, TouchPhase.Began));
                continue;
            }
            var delta = p - c.position;
            if (state == TouchLocationState.Released)
            {
                contacts.Remove(id);
                output.Add(new Touch(c.finger, p, delta, TouchPhase.Ended, deltaTime));
                continue;
            }
            contacts[id] = (c.finger, p);
            output.Add(new Touch(c.finger, p, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, deltaTime));
        }
        // Runs after the loop, so a vanished contact still holds its finger while new ones are
        // numbered: if finger 1 vanishes as another contact lands, the newcomer gets 2.
        vanished.Clear();
        foreach (var id in contacts.Keys)
            if (!seen.Contains(id)) vanished.Add(id);
        foreach (var id in vanished)
        {
            var c = contacts[id];
            contacts.Remove(id);
            output.Add(new Touch(c.finger, c.position, Vector2.Zero, TouchPhase.Canceled));
        }
    }

    private int LowestFreeFinger()
    {
        // Ends by n + 1 at the latest with n contacts held; with fingers 1 and 3 down it returns
        // 2.
        for (var f = 1; ; f++)
        {
            var taken = false;
            foreach (var c in contacts.Values)
            {
                if (c.finger != f) continue;
                taken = true;
                break;
            }
            if (!taken) return f;
        }
    }
}
