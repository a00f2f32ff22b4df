#!/usr/bin/env bash
# The leaderboard server under load, over loopback only: verified submissions per second per core
# and their p95 latency against the floor of the same recordings replayed alone in one process;
# then GET top's p95 with a million entries in a throwaway PostgreSQL, against the same query sent
# straight to the database. Bounded in count and time.
# Usage: bench/leaderboard.sh [WORKERS] [CLIENTS]   (default: half the cores, four clients a worker)
set -euo pipefail
cd "$(dirname "$0")/.."
workers=${1:-$(( $(nproc) / 2 ))}
clients=${2:-$(( workers * 4 ))}
dotnet build -c Release src/Swish.Server >/dev/null
dotnet build -c Release bench/Swish.Bench >/dev/null
server=src/Swish.Server/bin/Release/net10.0/Swish.Server.dll
bench=(dotnet bench/Swish.Bench/bin/Release/net10.0/Swish.Bench.dll)

"${bench[@]}" leaderboard --server "$server" --workers "$workers" --clients "$clients" --submissions 3000 --seconds 60

pg=$(.ci/start-postgres --detach)
conn=$(echo "$pg" | head -1)
dir=$(echo "$pg" | tail -1)
trap '.ci/start-postgres --stop "$dir"' EXIT
"${bench[@]}" leaderboard-top --server "$server" --pg "$conn" --entries 1000000 --requests 5000
