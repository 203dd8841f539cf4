#!/usr/bin/env bash
# Lands the current worktree's branch on main when several developers work in parallel worktrees:
# rebase on main, build, run every test, then fast-forward main. Tests run once outside the lock; if main moved
# meanwhile, the branch is rebased and tested again inside the lock, so main only ever moves to a commit whose build
# and tests passed. Run it from your worktree (git worktree add ../wt-NAME -b NAME).
set -euo pipefail
branch=$(git rev-parse --abbrev-ref HEAD)
main_tree=$(git worktree list --porcelain | sed -n 's/^worktree //p' | head -n 1)
lock=${TIDEWING_LAND_LOCK:-/tmp/tidewing-land.lock}
log=$(mktemp)
check() {
    if ! dotnet build > "$log" 2>&1; then grep -E " error " "$log" | head; echo "land: build failed"; return 1; fi
    if ! dotnet test tests/Tidewing.Tests > "$log" 2>&1; then grep -E "\[FAIL\]|^\s+Failed |Failed!" "$log" | head; echo "land: tests failed"; return 1; fi
    grep -E "Passed!" "$log"
}
git rebase main
check
exec 9>"$lock"
flock 9
if ! git merge-base --is-ancestor main HEAD; then
    echo "land: main moved; rebasing and checking again"
    git rebase main
    check
fi
git -C "$main_tree" merge --ff-only "$branch"
echo "land: $branch is on main"
