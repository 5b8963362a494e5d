using Tolvane.Engine;
using Tolvane.Matching;

namespace Tolvane.Pieces;

public partial class Item
{
    // The search is over before anything else can search, so one set of its lists serves every piece of an engine.
    private static readonly EngineLocal<AroundSearch> aroundSearch = new(static () => new AroundSearch());

    private sealed class AroundSearch
    {
        public readonly CombineManager matches = new(BonusItemCombiner.OfPieces);
        public readonly List<Item> found = new();
        public readonly Dictionary<Item, Combine> map = new();
        public readonly List<Combine> candidates = new();

        // The landing check reads its match at once and keeps nothing of it.
        public readonly List<Combine> landing = new();
        public readonly Combine landingGroup = new();
    }

    /// <summary>
    /// The match of the connected same-colour group around this piece into <paramref name="result"/> (cleared
    /// first): none, or the group's bonus shape, else its longest line; each raises the controller's combo count.
    /// The group is <paramref name="group"/>, emptied first, or a new one; the search's own lists are reused.
    /// </summary>
    private void FillMatchesAround(List<Combine> result, Combine? group = null)
    {
        result.Clear();
        if (field == null || square == null) return;
        var search = aroundSearch.Get(Engine);
        var found = search.found;
        found.Clear();
        square.FillMatchesAround(found, FindSeparating.NONE, 3, null);
        if (found.Count > 0)
        {
            if (group != null) group.Reset();
            group = (group ?? new Combine()).ConvertToCombine(found);
            var map = search.map;
            map.Clear();
            for (var i = 0; i < group.items.Count; i++) map[group.items[i]] = group;
            var candidates = search.candidates;
            candidates.Clear();
            candidates.Add(group);
            search.matches.CheckCombines(map, candidates, result);
            map.Clear();
            candidates.Clear();
        }
        found.Clear();
        Host.combo += result.Count;
    }

    /// <summary>
    /// The landing check's matches, in the engine's own list and group: read them before the next search. See
    /// <see cref="GetMatchesAround"/>.
    /// </summary>
    private List<Combine> LandingMatchesAround()
    {
        var search = aroundSearch.Get(Engine);
        FillMatchesAround(search.landing, search.landingGroup);
        return search.landing;
    }
}
