/*
 * Requests the top of one board and turns the answer into rows stored by player id. DownloadBoard
 * guards against parallel downloads with a flag per board, and OnBoardDownloaded clears it, stores
 * the rows, starts the avatar downloads and then announces the change once.
 */
using System.Globalization;
using Engine.Diagnostics;
using Kits.Backend;

namespace Game;

/// <summary>Downloading the top of a board into the stored rows.</summary>
public partial class PlayFabManager
{
    public const string UnknownCountry = "UnKnown";

    private void DownloadBoard(LeaderBoardType type)
    {
        // LeaderBoardType.Null has no statistic name and stops here, so OnBoardDownloaded can rely
        // on BoardRows being non-null.
        if (IsDownloading(type) || StatisticName(type) is not { } statisticName)
            return;
        if (!TryLoggedInClient(out var client))
            return;

        // Raised before the request goes out, so an answer delivered inside the call still clears
        // it last.
        SetDownloading(type, true);
        Debug.Log(statisticName);
        var request = new GetLeaderboardRequest
        {
            StatisticName = statisticName,
            StartPosition = 0,
            MaxResultsCount = maxDownloadNum,
            ProfileConstraints = new PlayerProfileViewConstraints { ShowLocations = true, ShowAvatarUrl = true, ShowDisplayName = true },
        };
        client.GetLeaderboard(request, result => OnBoardDownloaded(type, statisticName, result.Leaderboard), error =>
        {
            // The need-download flag is left alone on failure, so the board can be requested
            // again.
            SetDownloading(type, false);
            OnPlayFabError(error);
        });
    }

    private void OnBoardDownloaded(LeaderBoardType type, string statisticName, List<PlayerLeaderboardEntry> entries)
    {
        SetDownloading(type, false);
        SetNeedDownload(type, false);
        Debug.Log(" statistciName   " + statisticName + " Leaderboard Count " + entries.Count.ToString(CultureInfo.InvariantCulture));

        var rows = BoardRows(type)!;
        foreach (var entry in entries)
        {
            var locations = entry.Profile?.Locations;
            var avatarUrl = entry.Profile?.AvatarUrl ?? "";
            Debug.Log(string.Create(CultureInfo.InvariantCulture,
                $"{avatarUrl}  {entry.DisplayName}  {entry.PlayFabId}  {entry.Position}  {entry.StatValue}  {locations?.Count ?? 0}"));
            if (string.IsNullOrEmpty(entry.PlayFabId))
                continue;

            var row = new PlayFabPlayerInfo
            {
                playFabId = entry.PlayFabId,
                displayName = string.IsNullOrEmpty(entry.DisplayName) ? entry.PlayFabId : entry.DisplayName,
                countryCode = locations is { Count: > 0 } && locations[0].CountryCode is { Length: > 0 } code ? code : UnknownCountry,
                _rank = entry.Position + 1,
                _maxRankItemCount = entry.StatValue,
            };
            // Positions count from zero: 99 becomes rank 100 and is kept, 100 becomes 101 and is
            // dropped. TryAdd keeps a row already stored, so new figures for a known player need
            // ClearLeaderBoardInfo first.
            if (row._rank > MaxShownRank || !rows.TryAdd(row.playFabId, row))
                continue;
            if (row.playFabId == _selfPlayFabId)
                SetSelfRow(type, row);
            // Started only after the row is stored, because the finished download finds its row by
            // id.
            if (avatarUrl.Length > 5)
                StartCoroutine(LoadImgFromInternet(row.playFabId, avatarUrl));
        }

        // Raised even when the answer had no entries, after the rows are in place.
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnPlayFabLeaderBoardChanged);
    }
}
