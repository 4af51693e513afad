#!/usr/bin/env bash
# Lands the current worktree's branch on main: merges main in, checks the whole solution builds,
# then fast-forwards main. One landing at a time (a lock), so parallel work never races on main.
# Run from inside your worktree after committing. Exit 0 = landed.
set -euo pipefail
branch=$(git rev-parse --abbrev-ref HEAD)
main_dir=/work/main
if [ "$branch" = main ]; then echo "run this from a worktree branch, not main"; exit 2; fi
if ! git diff --quiet || ! git diff --cached --quiet; then echo "commit your changes first"; exit 2; fi
exec 9>/tmp/greyzone-land.lock
flock 9
if ! git merge --no-edit main; then
  echo "MERGE CONFLICT with main: resolve the files, 'git commit', then run tools/land.sh again"
  exit 1
fi
if ! dotnet build Greyzone.slnx -c Release -v q -nologo 2>&1 | tail -20 | tee /tmp/land-$branch.log | grep -q "Build succeeded"; then
  echo "BUILD FAILED after merging main (see /tmp/land-$branch.log); fix, commit, run again"
  cat /tmp/land-$branch.log
  exit 1
fi
git -C "$main_dir" merge --ff-only "$branch"
echo "LANDED $branch on main at $(git rev-parse --short HEAD)"
