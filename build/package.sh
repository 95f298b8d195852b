#!/usr/bin/env bash
# Makes the archives players download, one per system, from trimmed single-file release builds:
#   SnugPups-VERSION-linux-x64.tar.gz, SnugPups-VERSION-win-x64.zip, SnugPups-VERSION-osx-arm64.zip
# each holding the game with LICENSE, THIRD-PARTY-NOTICES.txt and a README.txt for players.
#
#   build/package.sh [OUT_DIR] [RID...]    (default: out/packages, all three systems)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "${1:-$root/out/packages}" && cd "${1:-$root/out/packages}" && pwd)
shift $(( $# > 0 ? 1 : 0 ))
rids=("$@")
[ "${#rids[@]}" -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
project="$root/src/Desktop"
packaging="$project/Packaging"
version=$(dotnet msbuild "$project" -nologo -getProperty:Version)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for rid in "${rids[@]}"; do
  name="SnugPups-$version-$rid"
  stage="$work/$name"
  dotnet publish "$project" -c Release -r "$rid" -o "$stage" -nologo -warnaserror
  cp "$root/LICENSE" "$stage/LICENSE"
  cp "$packaging/THIRD-PARTY-NOTICES.txt" "$stage/THIRD-PARTY-NOTICES.txt"
  sed "s/@VERSION@/$version/" "$packaging/README-players.txt" > "$stage/README.txt"
  rm -f "$out/$name".tar.gz "$out/$name".zip
  case "$rid" in
    linux-*)
      # Owner and times as a player unpacking it would want them; modes kept (the program runs).
      tar -C "$work" --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
      echo "$out/$name.tar.gz" ;;
    win-*)
      (cd "$work" && zip -qr -X "$out/$name.zip" "$name")
      echo "$out/$name.zip" ;;
    osx-*)
      # zip keeps the Unix modes, so the program inside SnugPups.app stays runnable once unpacked.
      (cd "$work" && zip -qr -X -y "$out/$name.zip" "$name")
      echo "$out/$name.zip" ;;
    *) echo "package.sh: no archive kind for '$rid'" >&2; exit 2 ;;
  esac
done
