using Common.Serialization;

public sealed partial class LivesController
{
    /// <summary>
    /// The stored lives: when unlimited lives end, and one return time per missing life, earliest first. Stored
    /// under "Lives Data" as {"InfiniteLivesEndTime": date, "RegularLivesRegenerationTimes": [dates]}, dates in
    /// the invariant round-trip form.
    /// </summary>
    public sealed class LivesData
    {
        public DateTime InfiniteLivesEndTime { get; set; }
        public List<DateTime> RegularLivesRegenerationTimes { get; set; } = new();

        public int CurrentLivesAmount => MaxLivesAmount - RegularLivesRegenerationTimes.Count;

        public bool IsInfiniteLivesActive => GameClock.Now < InfiniteLivesEndTime;

        /// <summary>The earliest return time; only asked when a life is missing.</summary>
        public DateTime ClosestTime => RegularLivesRegenerationTimes[0];

        /// <summary>The latest return time, never earlier than now (a due return not yet counted starts no older queue).</summary>
        public DateTime FarthestTime
        {
            get
            {
                var now = GameClock.Now;
                if (RegularLivesRegenerationTimes.Count == 0) return now;
                var last = RegularLivesRegenerationTimes[^1];
                return last > now ? last : now;
            }
        }

        /// <summary>No life missing, unlimited lives ended a day ago.</summary>
        public static LivesData CreateDefault(DateTime now) => new() { InfiniteLivesEndTime = now.AddDays(-1) };

        /// <summary>Returns every life whose time has come.</summary>
        public void DropPassedTimes(DateTime now) => RegularLivesRegenerationTimes.RemoveAll(t => now >= t);

        /// <summary>Takes return times from storage: ascending, and never more than the missing lives can be.</summary>
        internal void SetTimes(IEnumerable<DateTime> times)
        {
            var list = times.ToList();
            list.Sort();
            if (list.Count > MaxLivesAmount)
            {
                Log.Warn(LogCategory, $"{list.Count} stored return times; keeping the earliest {MaxLivesAmount}");
                list.RemoveRange(MaxLivesAmount, list.Count - MaxLivesAmount);
            }
            RegularLivesRegenerationTimes = list;
        }

        internal string ToJson() => JsonSerializer.Serialize(new Document
        {
            InfiniteLivesEndTime = StoredDates.Format(InfiniteLivesEndTime),
            RegularLivesRegenerationTimes = RegularLivesRegenerationTimes.Select(StoredDates.Format).ToList(),
        });

        /// <summary>
        /// Reads the stored document. Dates are read one by one and tolerantly: an unreadable return time is
        /// dropped (that life counts as back), an unreadable end means no unlimited lives.
        /// </summary>
        internal static bool TryRead(string text, DateTime now, out LivesData data)
        {
            data = CreateDefault(now);
            if (!JsonSerializer.TryDeserialize<Document>(text, out var document, Constants.Prefs.LivesData)) return false;
            if (document.InfiniteLivesEndTime is { } endText)
            {
                if (StoredDates.TryParse(endText, out var end)) data.InfiniteLivesEndTime = end;
                else Log.Warn(LogCategory, "The stored unlimited-lives end could not be read; no unlimited lives");
            }
            var times = new List<DateTime>();
            foreach (var entry in document.RegularLivesRegenerationTimes ?? [])
            {
                if (StoredDates.TryParse(entry, out var time)) times.Add(time);
                else Log.Warn(LogCategory, "A stored life return time could not be read; that life counts as back");
            }
            data.SetTimes(times);
            return true;
        }

        /// <summary>The stored form: the dates as text, so each one is read on its own.</summary>
        private sealed class Document
        {
            public string? InfiniteLivesEndTime { get; set; }
            public List<string>? RegularLivesRegenerationTimes { get; set; }
        }

        /// <summary>The form "Lives Regeneration Info" had in earlier versions.</summary>
        public sealed class LiveRegeneration
        {
            public List<string>? RegenerationTimes { get; set; }

            internal IEnumerable<DateTime> Parse()
            {
                foreach (var entry in RegenerationTimes ?? [])
                {
                    if (StoredDates.TryParse(entry, out var time)) yield return time;
                    else Log.Warn(LogCategory, "An older life return time could not be read; that life counts as back");
                }
            }
        }
    }
}
