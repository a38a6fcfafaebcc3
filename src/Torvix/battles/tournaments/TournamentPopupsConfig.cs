using Torvix.Server.Enums;

/// <summary>
/// "Tournament Popups Config": the seasonal looks of the tournament types (titles, texts and picture names of the
/// info, board and result pop-ups) in yearly windows, searched in list order. The downloaded copy replaces the
/// shipped one.
/// </summary>
public sealed class TournamentPopupsConfig
{
    public int Version;
    public List<TournamentPopupsData> Config = new();

    /// <summary>
    /// The first window that contains the local now and has an entry of <paramref name="type"/>, then that
    /// window's first entry of the type; nothing when no window qualifies.
    /// </summary>
    public TournamentTypePopupData? GetActualPopupData(TournamentType type)
    {
        foreach (var window in Config)
        {
            if (window?.TournamentTypesData is not { } types || !window.NowInsideTimeFrame) continue;
            foreach (var entry in types)
                if (entry is not null && entry.TournamentType == type) return entry;
        }
        return null;
    }

    /// <summary>One yearly window, from its start day at 00:00 to its end day at 23:59.</summary>
    public sealed class TournamentPopupsData
    {
        public int StartFrameMonth;
        public int StartFrameDay;
        public int EndFrameMonth;
        public int EndFrameDay;
        public List<TournamentTypePopupData> TournamentTypesData = new();

        public DateTime StartDateTime => Utilites.CalculateStartFrameMonthAndDay(StartFrameMonth, StartFrameDay);

        /// <summary>The end in this year, or the next when it is not after the start (a window across New Year).</summary>
        public DateTime EndDateTime => Utilites.CalculateEndFrameMonthAndDay(StartDateTime, EndFrameMonth, EndFrameDay);

        public bool NowInsideTimeFrame
        {
            get
            {
                var now = GameClock.Now;
                return StartDateTime <= now && now <= EndDateTime;
            }
        }
    }

    /// <summary>The look of one tournament type; the pictures are names of the drawn tournament pictures.</summary>
    public sealed class TournamentTypePopupData
    {
        public TournamentType TournamentType;
        public string? TournamentInfoLabel;
        public string? TournamentInfoImage;
        public string? TournamentInfoInfo;
        public string? TournamentBoardFinishedLabel;
        public string? TournamentBoardFinishedImage;
    }
}
