# Joins a match's call traces (--net-trace) into the time from a client's shot to its damage on
# every other client: the shooter's command (send), the host running it (run) and the damage calls
# it answers with (answer), and each other client running those (recv).
#
#   awk -v frame_ms=16.667 -f bench/shot-latency.awk host.trace bot1.trace bot2.trace ...
#
# The host's file comes first. Commands from one client and calls to every client keep their order
# (channel 0), so the k-th command of an object is the k-th run, and a client's damage calls on an
# object are the last of those the host sent on it (a client hears none before it is ready).
BEGIN { if (frame_ms == "") frame_ms = 1000 / 60 }
FNR == 1 { file++ }
file == 1 {
  if ($2 == "run") { runs[$4]++; current = $4 SUBSEP runs[$4] }
  else if ($2 == "answer") { key = $3 SUBSEP $4; n = ++sent[key]; origin[key, n] = current }
  else if ($2 == "call") { key = $3 SUBSEP $4; n = ++sent[key]; origin[key, n] = "" }
  next
}
{
  if ($2 == "send") { shots[$4]++; shot_time[$4, shots[$4]] = $1; shooter[$4] = file }
  else if ($2 == "recv") { key = $3 SUBSEP $4; n = ++got[file, key]; got_time[file, key, n] = $1; keys[key] = 1 }
}
END {
  clients = file
  for (key in keys) {
    for (c = 2; c <= clients; c++) {
      m = got[c, key]
      if (m == 0) continue
      offset = sent[key] - m
      if (offset < 0) continue
      for (i = 1; i <= m; i++) {
        o = origin[key, i + offset]
        if (o == "") continue
        split(o, part, SUBSEP)
        if (shooter[part[1]] == "" || shooter[part[1]] == c || !((part[1], part[2]) in shot_time)) continue
        ms = (got_time[c, key, i] - shot_time[part[1], part[2]]) / 1000
        if (ms < 0) { backwards++; continue }
        lat[++count] = ms
      }
    }
  }
  if (count == 0) { print "shots: no shot reached a third machine"; exit }
  # insertion sort is fine for a match's few thousand pairs
  for (i = 2; i <= count; i++) { v = lat[i]; j = i - 1; while (j > 0 && lat[j] > v) { lat[j + 1] = lat[j]; j-- } lat[j + 1] = v }
  budget = 2 * frame_ms
  within = 0
  for (i = 1; i <= count; i++) if (lat[i] <= budget) within++
  p50 = lat[int((count - 1) * 0.5) + 1]; p90 = lat[int((count - 1) * 0.9) + 1]
  printf "shot to damage on a third machine: %d pairs, p50 %.1f ms, p90 %.1f ms, max %.1f ms, %.1f %% within %.1f ms (one host and one client frame)%s\n",
    count, p50, p90, lat[count], 100 * within / count, budget, (backwards ? ", " backwards " out of order" : "")
}
